/*
 * Builds the quit question in two layers: a holder that carries the QuitConfirm component, and a
 * Dialog child with everything the player sees. The component is handed the dialog, card and
 * session line it works on, and the keys and the veil are bound to its methods by name. Callers
 * keep the returned component and bind their own quit key to its Ask method.
 */
using Gildmoor.Engine.UI;
using Gildmoor.Shell;

namespace Gildmoor.Scenes;

public static partial class SceneFlowKit
{
    // ---- quit question ----------------------------------------------------------------------------

    public static readonly Vector2 QuitCardSize = new(760f, 420f);

    /// <summary>"Leave Gildmoor?" with Yes and No over a dimmed screen, hidden until asked.</summary>
    public static QuitConfirm AddQuitConfirm(Component parent, bool escapeAsks)
    {
        var holder = Stretch(parent, "QuitConfirm");
        var confirm = holder.gameObject.AddComponent<QuitConfirm>();
        confirm.escapeAsks = escapeAsks;
        var dialog = Stretch(holder, "Dialog");
        confirm.dialog = dialog.gameObject;
        var dim = Dim(dialog, "Dim", 0.7f);
        Bind(dim.gameObject.AddComponent<Button>(), confirm, nameof(QuitConfirm.No));
        dim.GetComponent<Button>().transition = Selectable.Transition.None;

        var card = Picture(dialog, "Card", LobbyArt.Panel(760, 420), Center, Vector2.zero, QuitCardSize);
        card.type = Image.Type.Sliced;
        // Picture turns raycasts off; without them back on, a tap between the keys would fall
        // through to the veil and answer No.
        card.raycastTarget = true;
        confirm.card = card.transform;
        Label(card.transform, "Question", QuitConfirm.Question, 54, new Color(1f, 0.88f, 0.55f), TextAnchor.MiddleCenter, Center, new Vector2(0f, 112f), new Vector2(680f, 80f));
        confirm.sessionLine = Label(card.transform, "Session", "", 30, new Color(0.97f, 0.93f, 0.84f), TextAnchor.MiddleCenter, Center, new Vector2(0f, 36f), new Vector2(680f, 44f));
        Bind(Press(card.transform, "Yes", ButtonArt.Button("YES", true), Center, new Vector2(-150f, -92f), new Vector2(235f, 120f)), confirm, nameof(QuitConfirm.Yes));
        Bind(Press(card.transform, "No", ButtonArt.Button("NO", true), Center, new Vector2(150f, -92f), new Vector2(235f, 120f)), confirm, nameof(QuitConfirm.No));
        // Only the child is switched off, so the component on the holder stays active while the
        // question is hidden.
        dialog.gameObject.SetActive(false);
        return confirm;
    }
}
