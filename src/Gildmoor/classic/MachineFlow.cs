using System.Collections;
using Gildmoor.Services;
using Gildmoor.Shell;

namespace Gildmoor.Classic;

/// <summary>A machine whose screen presses go to its hit test.</summary>
public interface IClickable
{
    void Click(Vector3 position);
}

/// <summary>Pointer and touch presses of both home-made machines.</summary>
public static class MachinePointer
{
    /// <summary>
    /// A pointer press goes to the hit test, and so does the first touch once until three or four
    /// fingers clear the latch. The pointer doubles as the first touch here: a press the pointer
    /// path just took is not clicked a second time. Nothing reaches the hit test while
    /// <paramref name="blocked"/>.
    /// </summary>
    public static void Read(IClickable machine, ref bool touching, bool blocked)
    {
        bool pointerDown = Input.GetMouseButtonDown(0);
        if (pointerDown && !blocked) machine.Click(Input.mousePosition);

        int touches = Input.touchCount;
        if (touches > 0 && !touching)
        {
            Touch first = Input.GetTouch(0);
            if (first.phase == TouchPhase.Began)
            {
                touching = true;
                if (!blocked && !pointerDown) machine.Click(first.position);
            }
        }
        if (touches == 3 || touches == 4) touching = false;
    }
}

/// <summary>The pay table and the way back to the lobby, as both home-made machines run them.</summary>
public static class MachineFlow
{
    public const string LobbySceneName = "SlotMachine_0";

    public static bool IsActive(Animator animator) => animator != null && animator.gameObject.activeInHierarchy;

    /// <summary>Shows the pay-table picture and plays its opening animation; the caller grays its buttons first.</summary>
    public static void OpenPayTable(Animator payTableAnimator, GameObject payTableImage)
    {
        Debug.Log(" PayTable Clicked");
        if (payTableImage != null) payTableImage.SetActive(true);
        if (IsActive(payTableAnimator)) payTableAnimator.SetTrigger("PayOn");
    }

    /// <summary>Plays the pay table's closing animation; the caller lights its buttons first.</summary>
    public static void ClosePayTable(Animator payTableAnimator, GameObject payTableImage)
    {
        if (IsActive(payTableAnimator)) payTableAnimator.SetTrigger("PayOff");
        // Without its animation nothing else would take the panel away.
        else if (payTableImage != null) payTableImage.SetActive(false);
    }

    /// <summary>
    /// Back to the lobby through the scene's loading curtain, whose closing animation loads the
    /// lobby at its end. Without such a curtain the lobby is loaded at once, so the button never
    /// leaves the player in front of a hidden machine.
    /// </summary>
    public static void ToLobby(Animator loadingAnimator, GameObject slotCam)
    {
        HomeScript.isSlotNumber = 0;
        if (AdController.Instance != null) AdController.Instance.ShowInterstitial();
        bool curtain = IsActive(loadingAnimator) && loadingAnimator.GetComponent<LoadingAnimationSlot1>() != null;
        // Asked for before SlotCam goes: it may be the machine's own object.
        if (!curtain) SceneManager.LoadScene(LobbySceneName);
        if (slotCam != null) slotCam.SetActive(false);
        if (curtain) loadingAnimator.SetTrigger("LoadingOut");
        Debug.Log("Clicked Lobby");
    }
}

/// <summary>What a win animation needs to know of its machine.</summary>
public interface IWinAnimationHost
{
    IconInfo[] Icons { get; }
    /// <summary>A spin is under way: the animation runs through its remaining frames at once.</summary>
    bool Spinning { get; }
    /// <summary>The wait between two frames of symbol <paramref name="id"/>, kept so waits allocate nothing.</summary>
    WaitForSeconds FrameWait(int id);
}

/// <summary>The win animation of one cell: its symbol's frames, one after another, then back to the first.</summary>
public static class WinAnimation
{
    /// <summary>Whether the cell's symbol will animate: the cell is on a win and its symbol has frames.</summary>
    public static bool WillAnimate(SlotInfo cell, IconInfo[] icons)
    {
        if (cell == null || !cell.canAnimate || icons == null || (uint)cell.ID >= (uint)icons.Length) return false;
        var frames = icons[cell.ID].spriteAnimation;
        return frames != null && frames.Length > 0;
    }

    /// <summary>
    /// Plays the frames of the cell's symbol, looked up through its id at every step. While the
    /// machine spins, the remaining frames show at once; otherwise each stays up for the symbol's
    /// frame time, and after the last the first frame comes back and the cell's flag clears.
    /// </summary>
    public static IEnumerator Play(SlotInfo cell, IWinAnimationHost host)
    {
        if (!WillAnimate(cell, host.Icons)) yield break;
        int strip = cell.strip;
        for (int i = 0; ; i++)
        {
            // The record went on to a new strip: what is left of this animation belongs to the old one.
            if (cell.strip != strip) yield break;
            var icons = host.Icons;
            if ((uint)cell.ID >= (uint)icons.Length) yield break;
            var frames = icons[cell.ID].spriteAnimation;
            if (frames == null || i >= frames.Length) yield break;
            ShowFrame(cell, frames[i]);
            if (host.Spinning) continue;
            yield return host.FrameWait(cell.ID);
            if (cell.strip != strip) yield break;
            if (!host.Spinning && i == frames.Length - 1)
            {
                ShowFrame(cell, frames[0]);
                cell.canAnimate = false;
            }
        }
    }

    private static void ShowFrame(SlotInfo cell, Sprite frame)
    {
        if (frame == null || cell.sprite == null) return;
        var sr = cell.sprite.GetComponent<SpriteRenderer>();
        if (sr != null) sr.sprite = frame;
    }
}

/// <summary>Kept waits of a symbol table's frame times, one per symbol.</summary>
public sealed class FrameWaits
{
    private WaitForSeconds[] _waits = Array.Empty<WaitForSeconds>();

    public WaitForSeconds For(IconInfo[] icons, int id)
    {
        if (_waits.Length != icons.Length) _waits = new WaitForSeconds[icons.Length];
        float seconds = icons[id].animatedFramesPerSecond;
        var wait = _waits[id];
        if (wait == null || wait.seconds != seconds) _waits[id] = wait = new WaitForSeconds(seconds);
        return wait;
    }
}
