using Gildmoor.Engine.UI;

namespace Gildmoor.Scenes.Wins;

/// <summary>Where a machine scene wants its win and feature pieces, in world units and drawing orders.</summary>
public sealed class WinStageLayout
{
    /// <summary>Middle of the playfield and its size (cells included), for the free-spin glow.</summary>
    public Vector3 PlayfieldCentre;
    public Vector2 PlayfieldSize;
    public float CellUnits = 3.2f;
    public int Cells = 15;
    /// <summary>The banner stands above the playfield, clear of the symbols.</summary>
    public Vector3 BannerPosition;
    public Vector3 CardPosition;
    /// <summary>The running total of free spins, under the free-spin panel.</summary>
    public Vector3 RunningTotalPosition;
    /// <summary>The middle of the view and its size, for the wash.</summary>
    public Vector3 ViewCentre;
    public Vector2 ViewSize = new(60f, 40f);
    /// <summary>Frames sit over the symbols and under the lines.</summary>
    public int FrameOrder;
    public int WashOrder = -50;
    public int GlowOrder;
    public int BannerOrder = 35;
    public int TextOrder = 31;
}

/// <summary>Builds a machine scene's <see cref="WinPresenter"/> and <see cref="FeatureShow"/> from one layout.</summary>
public static partial class WinStage
{
    public static readonly Color BannerGold = new(1f, 0.86f, 0.35f);
    public static readonly Color CardText = new(1f, 0.95f, 0.82f);
    public static readonly Color WashColour = new(0.42f, 0.16f, 0.72f, 0.30f);

    public static WinPresenter Build(WinStageLayout at, Behaviour machine, Text winText, Text message, ParticleSystem coinShower)
    {
        var root = new GameObject("WinStage");
        var show = root.AddComponent<WinPresenter>();
        show.winText = winText;
        show.message = message;
        show.coinShower = coinShower;
        show.playfield = new Rect(new Vector2(at.PlayfieldCentre.x, at.PlayfieldCentre.y) - at.PlayfieldSize * 0.5f, at.PlayfieldSize);

        float frameScale = at.CellUnits / WinArt.FrameUnits;
        show.cellFrames = Frames(root.transform, "CellFrame", at.Cells, frameScale, at.FrameOrder, new Color(1f, 0.9f, 0.55f, 0.9f));
        show.lineFrames = Frames(root.transform, "LineFrame", WinPresenter.CellsPerLine, frameScale * 1.04f, at.FrameOrder + 1, Color.white);
        show.lineAmount = SceneKit.Text("LineAmount", "", Vector3.zero, 1.0f, Color.white, TextAnchor.MiddleCenter, at.TextOrder, root.transform);
        show.lineAmount.fontStyle = FontStyle.Bold;
        show.lineAmountOffset = new Vector3(0f, at.CellUnits * 0.5f + 0.1f, 0f);

        // Banner and card hang from mounts the machine's layout may move with the marquee; the
        // banner's own scale is its beat.
        var banner = Sprite(Mount(root.transform, "WinBannerMount", at.BannerPosition), "WinBanner", WinArt.Banner(), Vector3.zero, at.BannerOrder);
        show.banner = banner.gameObject;
        show.bannerTitle = SceneKit.Text("BannerTitle", "", new Vector3(0f, 0.75f, 0f), 1.3f, BannerGold, TextAnchor.MiddleCenter, at.BannerOrder + 1, banner.transform);
        show.bannerTitle.fontStyle = FontStyle.Bold;
        show.bannerAmount = SceneKit.Text("BannerAmount", "", new Vector3(0f, -0.85f, 0f), 1.5f, Color.white, TextAnchor.MiddleCenter, at.BannerOrder + 1, banner.transform);
        show.bannerAmount.fontStyle = FontStyle.Bold;

        show.feature = Feature(root.transform, at, machine, show);
        return show;
    }

    private static FeatureShow Feature(Transform parent, WinStageLayout at, Behaviour machine, WinPresenter presenter)
    {
        var go = new GameObject("FeatureShow");
        go.transform.SetParent(parent, false);
        var f = go.AddComponent<FeatureShow>();
        f.machine = machine;
        f.presenter = presenter;

        var card = Sprite(Mount(go.transform, "FeatureCardMount", at.CardPosition), "FeatureCard", WinArt.Card(), Vector3.zero, at.BannerOrder + 2);
        // Small and above the playfield, so it never hides the symbols that won the feature.
        card.transform.localScale = new Vector3(0.62f, 0.62f, 1f);
        f.card = card.gameObject;
        f.cardTitle = SceneKit.Text("CardTitle", "", new Vector3(0f, 1.6f, 0f), 1.4f, BannerGold, TextAnchor.MiddleCenter, at.BannerOrder + 3, card.transform);
        f.cardTitle.fontStyle = FontStyle.Bold;
        f.cardLine = SceneKit.Text("CardLine", "", new Vector3(0f, -0.2f, 0f), 0.85f, CardText, TextAnchor.MiddleCenter, at.BannerOrder + 3, card.transform);
        f.cardLine.fontStyle = FontStyle.Bold;
        f.cardNote = SceneKit.Text("CardNote", "", new Vector3(0f, -1.7f, 0f), 0.6f, CardText, TextAnchor.MiddleCenter, at.BannerOrder + 3, card.transform);

        var look = new GameObject("FreeSpinLook");
        look.transform.SetParent(go.transform, false);
        var wash = Sprite(look.transform, "Wash", WinArt.Wash(), at.ViewCentre, at.WashOrder);
        wash.color = WashColour;
        wash.transform.localScale = new Vector3(at.ViewSize.x, at.ViewSize.y, 1f);
        var glow = Sprite(look.transform, "Glow", WinArt.FeatureGlow(), at.PlayfieldCentre, at.GlowOrder);
        glow.drawMode = SpriteDrawMode.Sliced;
        // The ring's soft edge reaches about 1.5 units past the playfield on every side.
        glow.size = at.PlayfieldSize + new Vector2(3f, 3f);
        f.look = look;

        f.runningTotal = SceneKit.Text("FreeSpinTotal", "", at.RunningTotalPosition, 0.9f, BannerGold, TextAnchor.MiddleCenter, at.TextOrder, go.transform);
        f.runningTotal.fontStyle = FontStyle.Bold;

        // The layer's clip comes from the effects player when free spins first start.
        var src = go.AddComponent<AudioSource>();
        src.loop = true;
        src.playOnAwake = false;
        f.musicLayer = src;
        return f;
    }

    private static Transform Mount(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go.transform;
    }

    /// <summary>
    /// Keeps the win pieces with a machine laid out for the window: banner and intro card go with
    /// the marquee (when the layout moves one), the running total with the free-spin panel, the
    /// free-spin wash over the whole view and the coin rain from just above it, falling the whole
    /// height. Call before the layout first runs.
    /// </summary>
    public static void FollowLayout(WinPresenter show, MachineLayoutView layout)
    {
        bool onMarquee = layout.marquee != null && layout.marquee.sprites.Count > 0;
        if (onMarquee)
        {
            // The marquee's own art sets its size, not the pieces that ride on it.
            layout.marquee.boundsFrom ??= layout.marquee.sprites[0].GetComponent<SpriteRenderer>();
            layout.marquee.sprites.Add(show.banner.transform.parent);
            if (show.feature != null) layout.marquee.sprites.Add(show.feature.card.transform.parent);
        }
        if (show.feature != null && layout.aside.Length > 0 && layout.aside[0].sprites.Count > 0)
        {
            var panel = layout.aside[0];
            panel.boundsFrom ??= panel.sprites[0].GetComponent<SpriteRenderer>();
            panel.sprites.Add(show.feature.runningTotal.transform);
            // The total hangs under the panel; the layout keeps it off the reels.
            var art = panel.boundsFrom != null ? panel.boundsFrom.bounds : default;
            if (art.size.y > 0f)
                panel.below = MathF.Max(0f, art.min.y - show.feature.runningTotal.transform.position.y + RunningTotalHalfHeight);
        }
        var wash = show.feature?.look.transform.Find("Wash");
        var rain = show.coinShower;
        float lifeMin = rain != null ? rain.main.startLifetime.constantMin : 0f, lifeMax = rain != null ? rain.main.startLifetime.constantMax : 0f;
        var bannerArt = show.banner.GetComponent<SpriteRenderer>();
        var cardArt = show.feature?.card.GetComponent<SpriteRenderer>();
        // Mounts the marquee does not carry start every layout from where they were built.
        (Vector3 at, Vector3 scale) bannerHome = (bannerArt.transform.parent.position, bannerArt.transform.parent.localScale);
        (Vector3 at, Vector3 scale) cardHome = cardArt != null ? (cardArt.transform.parent.position, cardArt.transform.parent.localScale) : default;
        layout.ViewPlaced += view =>
        {
            KeepAbovePlayfield(bannerArt, view, show.playfield, onMarquee ? null : bannerHome);
            if (cardArt != null) KeepAbovePlayfield(cardArt, view, show.playfield, onMarquee ? null : cardHome);
            if (wash != null)
            {
                wash.position = new Vector3(view.center.x, view.center.y, wash.position.z);
                wash.localScale = new Vector3(view.width * 1.1f, view.height * 1.1f, 1f);
            }
            if (rain != null)
            {
                var at = rain.transform.position;
                rain.transform.position = new Vector3(view.center.x, view.yMax + RainAbove, at.z);
                rain.shape.scale = new Vector3(view.width + 8f, rain.shape.scale.y, rain.shape.scale.z);
                // Coins fall under gravity: a taller view needs them to live longer to reach its foot.
                float k = MathF.Max(1f, MathF.Sqrt((view.height + RainAbove) / RainBaseFall));
                rain.main.startLifetime = new MinMaxCurve(lifeMin * k, lifeMax * k);
            }
        };
    }

    private const float ViewMargin = 0.2f;
    private const float RunningTotalHalfHeight = 0.5f;

    /// <summary>
    /// Moves (and if need be shrinks) a banner's mount so the banner lies inside the view and above
    /// the symbols: on a tight view the space over the reels may be less than the banner's height.
    /// </summary>
    private static void KeepAbovePlayfield(SpriteRenderer art, Rect view, Rect playfield, (Vector3 at, Vector3 scale)? home)
    {
        var mount = art.transform.parent;
        if (home is { } h)
        {
            mount.position = h.at;
            mount.localScale = h.scale;
        }
        Vector3 s = mount.localScale, own = art.transform.localScale;
        // The art at rest: its beat is not part of its size.
        Vector2 size = new Vector2(art.sprite.bounds.size.x * own.y * s.x, art.sprite.bounds.size.y * own.y * s.y);
        float top = view.yMax - ViewMargin, bottom = MathF.Max(view.yMin, playfield.yMax) + ViewMargin;
        float room = MathF.Min((top - bottom) / size.y, (view.width - 2f * ViewMargin) / size.x);
        if (room < 1f && room > 0f)
        {
            mount.localScale = new Vector3(s.x * room, s.y * room, s.z);
            size *= room;
        }
        var at = mount.position;
        float y = Mathf.Clamp(at.y, bottom + size.y * 0.5f, MathF.Max(bottom + size.y * 0.5f, top - size.y * 0.5f));
        float x = Mathf.Clamp(at.x, view.xMin + ViewMargin + size.x * 0.5f, MathF.Max(view.xMin + ViewMargin + size.x * 0.5f, view.xMax - ViewMargin - size.x * 0.5f));
        mount.position = new Vector3(x, y, at.z);
    }

    /// <summary>The rain starts this far above the view; the fall its built lifetime covers.</summary>
    public const float RainAbove = 1.7f;
    public const float RainBaseFall = 30.3f;

    private static SpriteRenderer[] Frames(Transform parent, string name, int count, float scale, int order, Color colour)
    {
        var frames = new SpriteRenderer[count];
        for (int i = 0; i < count; i++)
        {
            var sr = Sprite(parent, name + " " + i, WinArt.CellFrame(), Vector3.zero, order);
            sr.transform.localScale = new Vector3(scale, scale, 1f);
            sr.color = colour;
            frames[i] = sr;
        }
        return frames;
    }

    private static SpriteRenderer Sprite(Transform parent, string name, Sprite sprite, Vector3 at, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = order;
        return sr;
    }
}
