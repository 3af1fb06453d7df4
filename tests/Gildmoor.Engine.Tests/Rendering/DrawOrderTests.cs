/*
 * Checks the order in which sprite renderers reach the frame's draw list. Square makes a named
 * sprite object, Drawn steps the host and reads texture names back from the frame, and the test
 * compares that list before and after DrawAsNew.
 */
using Gildmoor.Engine.Tests.Core;

namespace Gildmoor.Engine.Tests.Rendering;

public class DrawOrderTests
{
    private static SpriteRenderer Square(string name)
    {
        var tex = new Texture2D(4, 4) { name = name };
        var sr = new GameObject(name).AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Create(tex, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f);
        return sr;
    }

    private static string[] Drawn(GameHost host)
    {
        host.Step();
        var list = host.Runtime.Frame;
        var names = new List<string>();
        for (int i = 0; i < list.Count; i++) names.Add(list[i].texture?.name);
        // Anything else in the frame, including draws with no texture, is dropped, so only the
        // order of the three squares is compared.
        return names.Where(n => n is "a" or "b" or "c").ToArray();
    }

    [Fact]
    public void A_renderer_drawn_as_new_goes_after_its_equals_made_before_and_keeps_its_layer()
    {
        using var host = Hosts.With();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().orthographicSize = 5f;
        var a = Square("a");
        Square("b");
        var c = Square("c");
        c.sortingOrder = 1;
        Assert.Equal(new[] { "a", "b", "c" }, Drawn(host));

        // Moves a behind b, its equal at order 0, but not past c at order 1.
        a.DrawAsNew();
        Assert.Equal(new[] { "b", "a", "c" }, Drawn(host));

        // A renderer that is off keeps its place: it is placed again when it comes back.
        a.gameObject.SetActive(false);
        a.DrawAsNew();
        Assert.Equal(new[] { "b", "c" }, Drawn(host));
    }
}
