using Gildmoor.Engine.UI;
using Gildmoor.Scenes;
using Gildmoor.Tests.Support;
using L = Gildmoor.Scenes.LobbyLayout;

namespace Gildmoor.Tests.Scenes;

public class LobbyGridTests
{
    public static readonly TheoryData<int, int> Shapes = new() { { 720, 1280 }, { 1024, 768 }, { 1280, 720 }, { 2560, 1080 } };

    private static readonly string[] Pieces =
    {
        "LobbyCanvas/ShopButton", "LobbyCanvas/SettingsButton", "LobbyCanvas/Logo",
        "LobbyCanvas/VideoAds", "LobbyCanvas/VideoCaption",
        "LobbyCanvas/Rewards/GiftButton", "LobbyCanvas/Rewards/GiftCaption", "LobbyCanvas/Rewards/GiftTimer",
        "LobbyCanvas/Rewards/VideoGift", "LobbyCanvas/Rewards/TrophyButton",
    };

    /// <summary>Window rectangles (origin bottom-left) of everything a player presses or reads in the lobby.</summary>
    private static List<(string name, Rect rect)> Controls(FlowHost f)
    {
        var list = new List<(string, Rect)>();
        // The coin sits on the balance plate: the two are one control.
        Rect plate = ScreenRect(f.Find("LobbyCanvas/BalancePanel")), coin = ScreenRect(f.Find("LobbyCanvas/BalanceCoin"));
        list.Add(("Balance", Rect.MinMaxRect(MathF.Min(plate.xMin, coin.xMin), MathF.Min(plate.yMin, coin.yMin), MathF.Max(plate.xMax, coin.xMax), MathF.Max(plate.yMax, coin.yMax))));
        foreach (var p in Pieces) list.Add((p, ScreenRect(f.Find(p))));
        foreach (var t in Objects.FindObjectOfType<LobbyGrid>().tiles)
        {
            // A tile is pressed where it stands grown under the pointer.
            Rect r = ScreenRect(t.gameObject);
            float g = (t.GetComponent<HoverGrow>()?.hover ?? 1f) - 1f;
            list.Add((t.gameObject.name, Rect.MinMaxRect(r.xMin - r.width * g * 0.5f, r.yMin - r.height * g * 0.5f, r.xMax + r.width * g * 0.5f, r.yMax + r.height * g * 0.5f)));
        }
        Rect banner = f.Ads.BannerRect(Screen.width, Screen.height); // window pixels from the top
        list.Add(("Banner", new Rect(banner.x, Screen.height - banner.yMax, banner.width, banner.height)));
        return list;
    }

    private static Rect ScreenRect(GameObject go) => go.GetComponent<RectTransform>().GetScreenRect();

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_lobby_control_lies_inside_the_window_and_none_overlap(int width, int height)
    {
        using var f = FlowHost.Start(settle: FlowHost.AdLoad + 0.1f, scenes: GameScenes.CreateRegistry(), size: (width, height));
        Assert.True(f.Ads.BannerVisible);
        LayoutAsserts.InsideAndApart(Controls(f), width, height);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_tiles_fill_the_space_between_the_top_bar_and_the_bottom_row(int width, int height)
    {
        using var f = FlowHost.Start(scenes: GameScenes.CreateRegistry(), size: (width, height));
        var grid = Objects.FindObjectOfType<LobbyGrid>();
        var plan = grid.Plan;
        Vector2 canvas = grid.GetComponent<RectTransform>().rect.size;
        // The area runs from the top bar down to just above the bottom row's highest piece.
        float perUnit = Screen.height / canvas.y;
        float rowTop = Pieces.Where(p => p.Contains("/Rewards/") || p.Contains("/Video")).Max(p => ScreenRect(f.Find(p)).yMax) / perUnit;
        Assert.InRange(grid.TileArea.yMin - rowTop, 0f, 2f * L.TileMargin);
        Assert.Equal(canvas.y - L.TopBarBottom - L.TileMargin, grid.TileArea.yMax, 1);
        var area = grid.TileArea.size;
        float gridW = plan.Columns * plan.TileSize.x, gridH = plan.Rows * plan.TileSize.y;
        // One side of the area is used up (less the gaps), and the tiles are larger than a single row would give in portrait.
        Assert.True(gridW >= 0.8f * area.x || gridH >= 0.8f * area.y, $"{plan.Columns}×{plan.Rows} tiles of {plan.TileSize} in {area}");
        if (height > width) Assert.Equal(2, plan.Columns);
        else Assert.Equal(1, plan.Rows);
    }

    [Fact]
    public void A_portrait_window_stacks_the_bottom_row_in_two_larger_rows_and_a_wide_one_puts_it_back()
    {
        using var f = FlowHost.Start(settle: FlowHost.AdLoad + 0.1f, scenes: GameScenes.CreateRegistry(), size: (720, 1280));
        Rect Screen(string p) => ScreenRect(f.Find("LobbyCanvas/" + p));
        float perUnit = Gildmoor.Engine.Screen.height / Objects.FindObjectOfType<LobbyGrid>().GetComponent<RectTransform>().rect.height;
        // Gift and free coins above video gifts and the trophy, each larger than the one row would allow.
        Assert.True(Screen("Rewards/GiftButton").yMin >= Screen("Rewards/VideoGift").yMax, "the gift is not above the video gifts");
        Assert.True(Screen("VideoAds").yMin >= Screen("Rewards/TrophyButton").yMax, "free coins are not above the trophy");
        Assert.True(Screen("Rewards/GiftButton").height >= 1.4f * 150f * perUnit, $"the gift is {Screen("Rewards/GiftButton").height} px tall");
        Assert.True(Screen("VideoAds").height >= 1.4f * L.VideoSize.y * perUnit, $"free coins are {Screen("VideoAds").height} px tall");
        LayoutAsserts.InsideAndApart(Controls(f), 720, 1280);

        f.Host.Runtime.SetScreenSize(1280, 720);
        f.Step();
        f.Step();
        // One row again, at the built size: the pieces stand side by side on the same line.
        Assert.Equal(Screen("Rewards/GiftButton").center.y, Screen("Rewards/TrophyButton").center.y, 0);
        Assert.Equal(Screen("VideoAds").center.x, Gildmoor.Engine.Screen.width * 0.5f, 0);
        LayoutAsserts.InsideAndApart(Controls(f), 1280, 720);
    }

    public static readonly TheoryData<float, float, int, int> Grids = new()
    {
        // area w, h, tiles → columns
        { 1872f, 2700f, 4, 2 },
        { 1872f, 500f, 4, 4 },
        { 1872f, 500f, 5, 5 },
        { 1872f, 900f, 7, 4 },
        { 1872f, 2700f, 5, 2 },
        { 600f, 600f, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void The_grid_picks_the_columns_that_make_the_tiles_largest_and_keeps_them_apart(float w, float h, int count, int columns)
    {
        var plan = LobbyGrid.PlanGrid(new Vector2(w, h), count, L.TileSize);
        Assert.Equal(columns, plan.Columns);
        Assert.Equal(L.TileSize.x / L.TileSize.y, plan.TileSize.x / plan.TileSize.y, 3);
        var rects = plan.Centres.Select(c => new Rect(c - plan.TileSize * 0.5f, plan.TileSize)).ToList();
        foreach (var r in rects)
            Assert.True(r.xMin >= -0.01f && r.yMin >= -0.01f && r.xMax <= w + 0.01f && r.yMax <= h + 0.01f, $"{r} outside {w}×{h}");
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                // Apart by at least the hover's growth of both.
                var a = rects[i]; var b = rects[j];
                float dx = MathF.Max(b.xMin - a.xMax, a.xMin - b.xMax), dy = MathF.Max(b.yMin - a.yMax, a.yMin - b.yMax);
                Assert.True(MathF.Max(dx, dy) >= MathF.Min(L.TileMinGap, 0.04f * plan.TileSize.x), $"tiles {i} and {j} touch");
            }
    }
}
