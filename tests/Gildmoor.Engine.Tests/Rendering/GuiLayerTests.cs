/*
 * Checks how immediate GUI drawing interleaves with canvases in one frame. Each Marker draws a
 * named texture at its GuiOrder and each canvas holds one named picture, so the texture names in
 * the frame's draw list show the layering.
 */
using Gildmoor.Engine.Tests.UI;
using Gildmoor.Engine.UI;

namespace Gildmoor.Engine.Tests.Rendering;

public class GuiLayerTests
{
    /// <summary>Draws one labelled rectangle in the GUI pass at the order it is given.</summary>
    private sealed class Marker : Behaviour
    {
        public int order = GuiOverCanvases;
        public Texture2D texture;
        /// <summary>
        /// Read from a field so that each Marker can take its own place among the canvases.
        /// </summary>
        public override int GuiOrder => order;
        protected override void OnGUI() => GUI.DrawTexture(new Rect(0f, 0f, 10f, 10f), texture);
    }

    private static Marker Mark(string name, int order)
    {
        var m = new GameObject(name).AddComponent<Marker>();
        m.order = order;
        m.texture = UiKit.Texture(2, 2);
        m.texture.name = name;
        return m;
    }

    private static Texture2D CanvasWithPicture(string name, int order)
    {
        var canvas = UiKit.Canvas(name, order);
        var img = UiKit.Add<Image>(canvas, name + " picture", new(100, 100));
        var tex = UiKit.Texture(2, 2);
        tex.name = name;
        img.sprite = Sprite.Create(tex);
        return tex;
    }

    [Fact]
    public void Gui_drawers_go_between_canvases_by_their_order_and_the_rest_on_top()
    {
        using var host = UiKit.Host();
        // Made in a scrambled order: what is drawn must follow the orders, not creation.
        Mark("top", Behaviour.GuiOverCanvases);
        CanvasWithPicture("curtain", 1000);
        Mark("strip", -1);
        CanvasWithPicture("scene", 0);
        Mark("labels", 0);
        CanvasWithPicture("panel", 500);
        Mark("labels too", 0);
        host.Step();
        host.Step();

        var drawn = new List<string>();
        var f = host.Runtime.Frame;
        for (int i = 0; i < f.Count; i++)
            if (f[i].texture?.name is { Length: > 0 } n && !drawn.Contains(n)) drawn.Add(n);
        // Order -1 precedes canvas 0; at equal order the canvas goes first, then its drawers as
        // they were made; GuiOverCanvases lands even above canvas 1000.
        Assert.Equal(new[] { "strip", "scene", "labels", "labels too", "panel", "curtain", "top" }, drawn);
    }
}
