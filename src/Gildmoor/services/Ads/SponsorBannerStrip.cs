namespace Gildmoor.Services;

/// <summary>
/// Draws the sponsor service's banner strip. It lies under every canvas of the scene, so pop-up
/// panels and the loading curtain draw over it; the lobby keeps its controls clear of it.
/// </summary>
public class SponsorBannerStrip : Behaviour
{
    /// <summary>Just under the scenes' own canvases (order 0 and up).</summary>
    public const int BannerOrder = -1;

    private static readonly Color BannerBand = new(0.07f, 0.03f, 0.1f, 0.92f);

    [NonSerialized] private SponsorAdService _service;

    public override int GuiOrder => BannerOrder;

    protected override void Awake() => _service = GetComponent<SponsorAdService>();

    protected override void OnGUI()
    {
        var s = _service;
        if (s == null || !s.BannerVisible) return;
        Rect strip = s.BannerRect(Screen.width, Screen.height);
        Color before = GUI.color;
        if (s.BannerBackground)
        {
            GUI.color = BannerBand;
            GUI.DrawTexture(strip, Texture2D.whiteTexture);
        }
        GUI.color = Color.white;
        GUI.DrawTexture(strip, SponsorArt.Banner(s.BannerPromo), ScaleMode.ScaleToFit);
        GUI.color = before;
    }
}
