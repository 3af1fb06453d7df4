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
public static class WinStage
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

        float frameScale = at.CellUnits / WinArt.FrameUnits;
        show.cellFrames = Frames(root.transform, "CellFrame", at.Cells, frameScale, at.FrameOrder, new Color(1f, 0.9f, 0.55f, 0.9f));
        show.lineFrames = Frames(root.transform, "LineFrame", WinPresenter.CellsPerLine, frameScale * 1.04f, at.FrameOrder + 1, Color.white);
        show.lineAmount = SceneKit.Text("LineAmount", "", Vector3.zero, 1.0f, Color.white, TextAnchor.MiddleCenter, at.TextOrder, root.transform);
        show.lineAmount.fontStyle = FontStyle.Bold;
        show.lineAmountOffset = new Vector3(0f, at.CellUnits * 0.5f + 0.1f, 0f);

        var banner = Sprite(root.transform, "WinBanner", WinArt.Banner(), at.BannerPosition, at.BannerOrder);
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

        var card = Sprite(go.transform, "FeatureCard", WinArt.Card(), at.CardPosition, at.BannerOrder + 2);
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
