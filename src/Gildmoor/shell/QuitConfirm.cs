using Gildmoor.Engine.UI;

namespace Gildmoor.Shell;

/// <summary>Asks "Leave Gildmoor?" before the game closes; Escape asks too, and answers no when asked.</summary>
public class QuitConfirm : Behaviour
{
    public const string Question = "Leave Gildmoor?";

    /// <summary>The question with its Yes and No buttons; hidden until asked.</summary>
    public GameObject dialog;
    /// <summary>The panel of the question, popped in when it opens.</summary>
    public Transform card;
    /// <summary>Escape asks (the lobby); a machine's settings panel takes Escape itself.</summary>
    public bool escapeAsks = true;
    /// <summary>The line under the question with the session's time and net.</summary>
    public Text sessionLine;

    public bool IsAsking => dialog != null && dialog.activeSelf;

    public virtual void Ask()
    {
        ShellSfx.Play(ShellSfx.Click);
        if (dialog == null || dialog.activeSelf) return;
        if (sessionLine != null) sessionLine.text = PlaySession.QuitLine();
        dialog.SetActive(true);
        EngineRuntime.Current?.Input.OpenLayer(this, dialog);
        if (card == null) return;
        Tweens.Kill(card);
        card.localScale = new Vector3(0.7f, 0.7f, 1f);
        card.ScaleTo(new Vector3(1f, 1f, 1f), 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    public virtual void Yes()
    {
        ShellSfx.Play(ShellSfx.Click);
        Application.Quit();
    }

    public virtual void No()
    {
        ShellSfx.Play(ShellSfx.Close);
        if (dialog != null) dialog.SetActive(false);
        EngineRuntime.Current?.Input.CloseLayer(this);
    }

    protected override void OnDestroy() => EngineRuntime.Current?.Input.CloseLayer(this);

    protected override void Update()
    {
        if (!escapeAsks || !Input.GetKeyDown(KeyCode.Escape, this)) return;
        if (IsAsking) No();
        else Ask();
    }
}
