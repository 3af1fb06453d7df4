/*
 * Creates the canvases, rectangles, pictures, buttons and labels from which panels are assembled
 * in code. Node is the base: Stretch re-anchors its result, Picture and Label add a graphic to it,
 * Press turns a Picture into a button, and Dim puts a veil on a Stretch. Objects join their parent
 * as they are built, so call order is also drawing order: later siblings cover earlier ones.
 */
using Gildmoor.Engine.UI;

namespace Gildmoor.Scenes;

public static partial class SceneFlowKit
{
    // ---- UI builders --------------------------------------------------------------------------------

    /// <summary>A root canvas on the reference resolution, drawn in <paramref name="order"/>.</summary>
    public static Canvas NewCanvas(string name, int order)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = ReferenceResolution;
        // Expand takes the smaller of the two scale factors, so the reference area always fits. A
        // 2560 × 1080 window gives min(1.33, 1) = 1 and a canvas 2560 units wide.
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        return canvas;
    }

    /// <summary>An empty rectangle of <paramref name="size"/> whose centre sits <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static RectTransform Node(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        // Equal anchors make a single point, so sizeDelta is the real size. With TopRight and
        // (-96, -96) the centre lies 96 units left of and below the corner.
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static RectTransform Stretch(Component parent, string name)
    {
        var rt = Node(parent, name, Center, Vector2.zero, Vector2.zero);
        // With the anchors on opposite corners, sizeDelta is the difference from the parent's
        // size, so zero means an exact fit that follows the parent.
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.sizeDelta = Vector2.zero;
        rt.anchoredPosition = Vector2.zero;
        return rt;
    }

    /// <summary>A picture that lets taps through.</summary>
    public static Image Picture(Component parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var img = Node(parent, name, anchor, position, size).gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A button showing <paramref name="sprite"/> that grows under the pointer.</summary>
    public static Button Press(Component parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var img = Picture(parent, name, sprite, anchor, position, size);
        // Picture has just switched this off, and a button without a raycast target gets no
        // pointer events.
        img.raycastTarget = true;
        var button = img.gameObject.AddComponent<Button>();
        img.gameObject.AddComponent<HoverGrow>();
        return button;
    }

    /// <summary>Binds the button to an operation by name, as scene data does.</summary>
    public static Button Bind(Button button, EngineObject target, string method)
    {
        // The method is found by its name, so callers pass nameof to keep the binding correct
        // through a rename.
        button.onClick.AddPersistentListener(target, method);
        return button;
    }

    public static Button Bind(Button button, EngineObject target, string method, object argument)
    {
        button.onClick.AddPersistentListener(target, method, argument);
        return button;
    }

    public static Text Label(Component parent, string name, string text, int fontSize, Color color, TextAnchor alignment, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var t = Node(parent, name, anchor, position, size).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        t.fontStyle = FontStyle.Bold;
        // Text may run past its box, so size only sets the area that alignment works in and never
        // clips or wraps.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.verticalOverflow = VerticalWrapMode.Overflow;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A black veil over the whole parent that takes the taps behind it.</summary>
    public static Image Dim(Component parent, string name, float alpha)
    {
        var rt = Stretch(parent, name);
        // Unlike Picture, this leaves raycastTarget at its default, which is what stops the taps.
        var img = rt.gameObject.AddComponent<Image>();
        img.color = new Color(0.02f, 0.0f, 0.04f, alpha);
        return img;
    }

    /// <summary>
    /// Adapter through which clips read and write a CanvasGroup's alpha; the static constructor
    /// registers it under the name "alpha", which PanelAnimator's fade curves use.
    /// </summary>
    private sealed class GroupAlphaProperty : IAnimatableProperty
    {
        private readonly CanvasGroup _group;
        public GroupAlphaProperty(CanvasGroup group) { _group = group; }
        public bool IsDiscrete => false;
        public float GetValue() => _group.alpha;
        public void SetValue(float value) => _group.alpha = value;
    }
}
