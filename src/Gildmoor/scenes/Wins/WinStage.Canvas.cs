using Gildmoor.Engine.UI;
using K = Gildmoor.Scenes.SceneFlowKit;

namespace Gildmoor.Scenes.Wins;

public static partial class WinStage
{
    /// <summary>Canvas size of the banner and the card at full size.</summary>
    public static readonly Vector2 CanvasBanner = new(WinArt.BannerWidth, WinArt.BannerHeight), CanvasCard = new(WinArt.CardWidth, WinArt.CardHeight);

    /// <summary>
    /// The win show of a machine drawn on a canvas: banner and free-spin card in the band above the
    /// reels (shrunk to fit it at every window shape), the free-spin tint over the room behind the
    /// machine, and the running total on <paramref name="totalParent"/>. <paramref name="machine"/>
    /// tells the show about its free spins.
    /// </summary>
    public static WinPresenter BuildCanvas(MachineLayoutCanvas layout, Behaviour machine, Text winText, Text message, RectTransform totalParent, Vector2 totalAt, RectTransform cells, Vector2 cellSize)
    {
        var canvas = layout.GetComponent<RectTransform>();
        var root = K.Stretch(canvas, "WinStage");
        var show = root.gameObject.AddComponent<WinPresenter>();
        show.winText = winText;
        show.message = message;

        // Frames lie on the symbols in the reel window, so they scale and clip with it.
        show.cellFrames = CanvasFrames(cells, "CellFrame", 15, cellSize, new Color(1f, 0.9f, 0.55f, 0.9f));
        show.lineFrames = CanvasFrames(cells, "LineFrame", WinPresenter.CellsPerLine, cellSize * 1.04f, Color.white);
        show.lineAmountText = K.Label(cells.transform.parent, "LineAmount", "", 40, Color.white, TextAnchor.MiddleCenter, K.Center, Vector2.zero, new Vector2(cellSize.x * 1.6f, 50f));
        show.lineAmountText.fontStyle = FontStyle.Bold;
        show.lineAmountText.gameObject.SetActive(false);

        var bannerMount = K.Node(root, "WinBannerMount", K.Center, Vector2.zero, CanvasBanner);
        var banner = K.Picture(bannerMount, "WinBanner", WinArt.Banner(), K.Center, Vector2.zero, CanvasBanner);
        show.banner = banner.gameObject;
        show.bannerTitleText = K.Label(banner, "Title", "", 96, BannerGold, TextAnchor.MiddleCenter, K.Center, new Vector2(0f, 42f), new Vector2(1100f, 120f));
        show.bannerTitleText.fontStyle = FontStyle.Bold;
        show.bannerAmountText = K.Label(banner, "Amount", "", 64, CardText, TextAnchor.MiddleCenter, K.Center, new Vector2(0f, -62f), new Vector2(1100f, 80f));
        show.bannerAmountText.fontStyle = FontStyle.Bold;

        var go = new GameObject("FeatureShow");
        go.transform.SetParent(root.transform, false);
        var f = go.AddComponent<FeatureShow>();
        f.machine = machine;
        f.presenter = show;
        var cardMount = K.Node(root, "FeatureCardMount", K.Center, Vector2.zero, CanvasCard);
        var card = K.Picture(cardMount, "FeatureCard", WinArt.Card(), K.Center, Vector2.zero, CanvasCard);
        f.card = card.gameObject;
        f.cardTitleText = K.Label(card, "CardTitle", "", 110, BannerGold, TextAnchor.MiddleCenter, K.Center, new Vector2(0f, CanvasCard.y * 0.24f), new Vector2(CanvasCard.x * 0.9f, 140f));
        f.cardTitleText.fontStyle = FontStyle.Bold;
        f.cardLineText = K.Label(card, "CardLine", "", 64, CardText, TextAnchor.MiddleCenter, K.Center, new Vector2(0f, -CanvasCard.y * 0.03f), new Vector2(CanvasCard.x * 0.9f, 90f));
        f.cardLineText.fontStyle = FontStyle.Bold;
        f.cardNoteText = K.Label(card, "CardNote", "", 46, CardText, TextAnchor.MiddleCenter, K.Center, new Vector2(0f, -CanvasCard.y * 0.27f), new Vector2(CanvasCard.x * 0.9f, 70f));

        // The tint lies over the room and under the machine.
        var wash = K.Stretch(canvas, "FreeSpinLook").gameObject.AddComponent<Image>();
        wash.sprite = WinArt.Wash();
        wash.color = WashColour;
        wash.raycastTarget = false;
        wash.transform.SetSiblingIndex(1);
        f.look = wash.gameObject;

        f.runningTotalText = K.Label(totalParent, "FreeSpinTotal", "", 40, BannerGold, TextAnchor.MiddleCenter, K.Center, totalAt, new Vector2(300f, 60f));
        f.runningTotalText.fontStyle = FontStyle.Bold;

        // Coins rain behind the machine, from above the window, as thick as the win's tier asks.
        var rain = K.Node(canvas, "CoinRain", K.Top, new Vector2(0f, 60f), Vector2.zero).gameObject.AddComponent<ParticleSystem>();
        rain.transform.SetSiblingIndex(2);
        rain.sprite = LobbyArt.CoinIcon();
        rain.main.loop = false;
        rain.main.playOnAwake = false;
        rain.main.startSpeed = new MinMaxCurve(500f, 700f);
        rain.main.startSize = new MinMaxCurve(40f, 64f);
        rain.main.maxParticles = 400;
        rain.emission.rateOverTime = 0f;
        rain.shape.shapeType = ParticleSystemShapeType.Box;
        rain.shape.rotation = new Vector3(90f, 0f, 0f);
        rain.rotationOverLifetime.enabled = true;
        rain.rotationOverLifetime.angularVelocity = new MinMaxCurve(-220f, 220f);
        show.coinShower = rain;

        var src = go.AddComponent<AudioSource>();
        src.loop = true;
        src.playOnAwake = false;
        f.musicLayer = src;
        show.feature = f;

        layout.Placed += l =>
        {
            // The rain spans the window and lives long enough to fall its whole height.
            rain.shape.scale = new Vector3(canvas.rect.width + 200f, 20f, 1f);
            rain.main.startLifetime = new MinMaxCurve((canvas.rect.height + 120f) / 700f, (canvas.rect.height + 120f) / 500f);
            // The amount sits on the top edge of its cell, in window pixels.
            show.lineAmountOffset = new Vector3(0f, cellSize.y * 0.5f * cells.transform.lossyScale.y, 0f);
            // Between the top of the window and the top of the reels' stage.
            float top = canvas.rect.height * 0.5f, bottom = l.StageRect.yMax;
            foreach (var mount in new[] { bannerMount, cardMount })
            {
                var size = mount.sizeDelta;
                float room = top - bottom - 2f * BandMargin;
                float s = MathF.Max(0.1f, MathF.Min(1f, MathF.Min(room / size.y, canvas.rect.width * 0.9f / size.x)));
                mount.transform.localScale = new Vector3(s, s, 1f);
                mount.anchoredPosition = new Vector2(0f, (top + bottom) * 0.5f);
            }
        };
        return show;
    }

    private static Component[] CanvasFrames(RectTransform cells, string name, int count, Vector2 size, Color colour)
    {
        var frames = new Component[count];
        for (int i = 0; i < count; i++)
        {
            var frame = K.Picture(cells, name + " " + i, WinArt.CellFrame(), K.Center, Vector2.zero, size);
            frame.color = colour;
            frame.gameObject.SetActive(false);
            frames[i] = frame;
        }
        return frames;
    }

    /// <summary>Canvas units kept clear above and below the banner.</summary>
    private const float BandMargin = 8f;
}
