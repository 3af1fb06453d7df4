using Gildmoor.Engine.UI;
using Gildmoor.Scenes;
using K = Gildmoor.Scenes.SceneFlowKit;

namespace Spinforge.Scene;

/// <summary>
/// The pieces of an engine machine's interface that the machine layout moves: the console groups in
/// reading order, the win under the reels, the header over them and the key guide.
/// </summary>
public sealed class EngineControls
{
    /// <summary>Height of a readout's plate (and its keys) below its group's centre, leaving its caption room above.</summary>
    public const float PlateY = -14f;
    /// <summary>Distance of the header's side counters from its centre, clear of the message between them.</summary>
    public const float HeaderSide = 575f;
    /// <summary>
    /// The row of the win under the reels, where the WIN box stands and, right of it, the free spins'
    /// running total. Narrower than the stage, so it never widens a portrait view.
    /// </summary>
    public static readonly Vector2 WinRowSize = new(940f, 60f), WinAt = new(-150f, 0f), TotalAt = new(320f, 0f);

    public RectTransform[] console = Array.Empty<RectTransform>();
    public RectTransform message;
    public RectTransform header;
    public RectTransform footer;
    public float smallestPress = 72f;

    /// <summary>An empty centred rectangle of <paramref name="size"/> on <paramref name="parent"/>, which the layout places.</summary>
    public static RectTransform Group(Component parent, string name, Vector2 size) => K.Node(parent, name, K.Center, Vector2.zero, size);

    /// <summary>
    /// Lays the machine out on <paramref name="canvas"/> (a rectangle filling the window): the stage
    /// with reels <paramref name="reelHeight"/> canvas units tall, these pieces, and the backdrops, which
    /// cover the window instead of stretching.
    /// </summary>
    public MachineLayoutCanvas Attach(Component canvas, RectTransform stage, float reelHeight, params Image[] backdrops)
    {
        var layout = canvas.gameObject.AddComponent<MachineLayoutCanvas>();
        layout.stage = stage;
        layout.reelHeight = reelHeight;
        layout.console = console;
        layout.message = message;
        layout.marquee = header;
        layout.footer = footer;
        layout.smallestPress = smallestPress;
        layout.covers = backdrops;
        return layout;
    }
}
