using Gildmoor.Engine.UI;
using Gildmoor.Scenes;
using Gildmoor.Shell;
using Fn = Gildmoor.Classic.ButtonInfo.FunctionType;
using L = Gildmoor.Classic.ClassicSceneLayout;
using Show = Gildmoor.Classic.DisplayInfo.FunctionType;

namespace Gildmoor.Classic;

// The console: displays with their − and + keys, the big spin button, auto and max bet, and the
// top bar with the lobby key, the pay-table button and the balance. Display values are UI texts on
// a canvas that follows the camera, so each sits in its display's value well.
public sealed partial class ClassicScene
{
    public static readonly Color ValueColour = new(1f, 0.93f, 0.7f);
    public static readonly Color MessageColour = new(1f, 0.84f, 0.42f);

    internal static Canvas BuildCanvas(string name, Camera cam)
    {
        // Under the camera object, so the texts go dark with the machine when it is switched off.
        var go = new GameObject(name);
        go.transform.SetParent(cam.transform, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = 0;
        var fit = go.AddComponent<ClassicCanvasFit>();
        fit.worldCamera = cam;
        fit.canvas = canvas;
        canvas.scaleFactor = cam.PixelsPerUnit / ClassicCanvasFit.UnitsPerWorldUnit;
        return canvas;
    }

    private static ConsolePieces BuildConsole(SlotMachines machine, Canvas canvas, Canvas balanceCanvas)
    {
        var parts = BuildConsoleParts(canvas, balanceCanvas);
        machine.CoinsTxt = parts.Coins;
        machine.LastWin = parts.Message;
        machine.buttonInfo = parts.Buttons;
        machine.displayInfo = parts.Displays;
        return parts.Pieces;
    }

    /// <summary>What the console gives a machine: its buttons and displays, the balance and the message line, and the pieces the layout moves.</summary>
    internal sealed record ConsoleParts(ButtonInfo[] Buttons, DisplayInfo[] Displays, Text Coins, Text Message, ConsolePieces Pieces);

    /// <summary>The console's pieces as the machine layout moves them: top bar clusters, message plate, console in reading order.</summary>
    internal sealed record ConsolePieces(List<LayoutPiece> TopLeft, LayoutPiece[] TopRight, LayoutPiece Message, LayoutPiece[] Console);

    /// <summary>The console every home-made machine stands below its playfield.</summary>
    internal static ConsoleParts BuildConsoleParts(Canvas canvas, Canvas balanceCanvas)
    {
        var console = new GameObject("Console").transform;
        var buttons = new List<ButtonInfo>();
        var displays = new List<DisplayInfo>();
        var pieces = new List<LayoutPiece>();

        // Lines and bet, each between its − and + keys.
        var linesPiece = new LayoutPiece("Lines");
        var lines = Display(console, canvas, "LINES", L.LinesDisplayPosition, L.LinesDisplayWidth, false, linesPiece);
        displays.Add(new DisplayInfo { textObject = lines, functionType = Show.LineCount });
        buttons.Add(Key(console, "-", L.LinesDisplayPosition, L.LinesDisplayWidth, -1, Fn.DecreaseLines, linesPiece));
        buttons.Add(Key(console, "+", L.LinesDisplayPosition, L.LinesDisplayWidth, +1, Fn.IncreaseLines, linesPiece));
        pieces.Add(linesPiece);

        var betPiece = new LayoutPiece("Bet");
        var bet = Display(console, canvas, "BET", L.BetDisplayPosition, L.BetDisplayWidth, false, betPiece);
        displays.Add(new DisplayInfo { textObject = bet, functionType = Show.BetAmount });
        buttons.Add(Key(console, "-", L.BetDisplayPosition, L.BetDisplayWidth, -1, Fn.DecreaseBet, betPiece));
        buttons.Add(Key(console, "+", L.BetDisplayPosition, L.BetDisplayWidth, +1, Fn.IncreaseBet, betPiece));
        pieces.Add(betPiece);

        var totalPiece = new LayoutPiece("TotalBet");
        var total = Display(console, canvas, "TOTAL BET", L.TotalBetDisplayPosition, L.TotalBetDisplayWidth, false, totalPiece);
        displays.Add(new DisplayInfo { textObject = total, functionType = Show.TotalBet });
        pieces.Add(totalPiece);
        var winPiece = new LayoutPiece("Win");
        var win = Display(console, canvas, "WIN", L.WinDisplayPosition, L.WinDisplayWidth, false, winPiece);
        displays.Add(new DisplayInfo { textObject = win, functionType = Show.TotalWin });
        pieces.Add(winPiece);

        buttons.Add(Alone(Button(console, "AUTO", L.AutoPosition, Fn.AutoSpin), pieces));
        buttons.Add(Alone(Button(console, "MAX BET", L.MaxBetPosition, Fn.MaxBet), pieces));
        buttons.Add(Alone(Button(console, "SPIN", L.SpinPosition, Fn.Spin), pieces));

        // Top bar, on the room beside the marquee.
        var topLeft = new List<LayoutPiece>();
        buttons.Add(Alone(Button(console, "LOBBY", L.LobbyPosition, Fn.Lobby), topLeft));
        buttons.Add(Alone(Button(console, "PAY TABLE", L.PayTableButtonPosition, Fn.PayTable), topLeft));
        var balancePiece = new LayoutPiece("Balance");
        var coins = Display(console, balanceCanvas, "BALANCE", L.BalancePosition, L.BalanceWidth, true, balancePiece);

        var messagePiece = new LayoutPiece("Message");
        messagePiece.sprites.Add(Place("MessagePlate", ClassicArt.MessagePlate(L.MessageWidth), L.MessagePosition, L.ConsoleOrder, console).transform);
        var message = CanvasText(canvas, "LastWinText", L.MessagePosition, new Vector2(L.MessageWidth - 1f, 1.1f), 0.62f, MessageColour);
        messagePiece.texts.Add(message);
        foreach (var p in pieces) p.area = BodyArea(p);
        return new ConsoleParts(buttons.ToArray(), displays.ToArray(), coins, message,
            new ConsolePieces(topLeft, new[] { balancePiece }, messagePiece, pieces.ToArray()));
    }

    /// <summary>
    /// Room left round a console button's body for its glow: the rest of the glow may spill into the
    /// gaps between pieces and, at the smallest scales, just reaches the view's margin.
    /// </summary>
    private const float GlowAllowance = 0.45f;

    /// <summary>What a piece takes in the layout: its plates and its buttons' bodies, not their glow.</summary>
    private static Rect BodyArea(LayoutPiece piece)
    {
        bool any = false;
        float x0 = 0f, y0 = 0f, x1 = 0f, y1 = 0f;
        foreach (var t in piece.sprites)
        {
            var box = t.GetComponent<BoxCollider>();
            var b = box != null ? box.bounds : t.GetComponent<SpriteRenderer>().bounds;
            float grow = box != null ? GlowAllowance : 0f;
            float bx0 = b.min.x - grow, by0 = b.min.y - grow, bx1 = b.max.x + grow, by1 = b.max.y + grow;
            if (!any) { x0 = bx0; y0 = by0; x1 = bx1; y1 = by1; any = true; }
            else { x0 = MathF.Min(x0, bx0); y0 = MathF.Min(y0, by0); x1 = MathF.Max(x1, bx1); y1 = MathF.Max(y1, by1); }
        }
        return any ? Rect.MinMaxRect(x0, y0, x1, y1) : default;
    }

    /// <summary>A button that the layout moves on its own.</summary>
    private static ButtonInfo Alone(ButtonInfo button, List<LayoutPiece> pieces)
    {
        var piece = new LayoutPiece(button.functionType.ToString());
        piece.sprites.Add(button.sprite.transform);
        pieces.Add(piece);
        return button;
    }

    /// <summary>
    /// Puts the machine layout on <paramref name="cam"/>: the console's pieces, the settings gear after
    /// the top bar's buttons, and whatever the machine adds (its marquee, stage, panels).
    /// </summary>
    internal static MachineLayoutView AddLayout(Camera cam, ConsolePieces pieces, SlotSettingUI settings, Rect stage, float reelHeight)
    {
        var view = cam.gameObject.AddComponent<MachineLayoutView>();
        view.view = cam;
        view.stage = stage;
        view.reelHeight = reelHeight;
        var left = new List<LayoutPiece>(pieces.TopLeft);
        var gear = settings.transform.Find("SettingsButton")?.GetComponent<WorldAnchoredRect>();
        if (gear != null) left.Add(new LayoutPiece("Settings") { key = gear, keyUnits = 2.6f });
        view.topLeft = left.ToArray();
        view.topRight = pieces.TopRight;
        view.message = pieces.Message;
        view.console = pieces.Console;
        return view;
    }

    /// <summary>A display plate with its value text in the well; the text starts right of the coin on balances.</summary>
    private static Text Display(Transform parent, Canvas canvas, string label, Vector3 at, float width, bool coin, LayoutPiece piece)
    {
        piece.sprites.Add(Place("Display " + label, ClassicArt.Display(label, width, coin), at, L.ConsoleOrder, parent).transform);
        Vector2 off = ClassicArt.DisplayValueOffset();
        float h = ClassicArt.DisplayValueHeight();
        float shift = coin ? h * 0.55f : 0f;
        var centre = at + new Vector3(off.x + shift, off.y, 0f);
        var text = CanvasText(canvas, label + "Text", centre, new Vector2(width - 0.7f - 2f * shift, h), h * 0.78f, ValueColour);
        piece.texts.Add(text);
        return text;
    }

    internal static Text CanvasText(Canvas canvas, string name, Vector3 world, Vector2 size, float emHeight, Color colour)
    {
        var go = new GameObject(name);
        go.transform.SetParent(canvas.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size * ClassicCanvasFit.UnitsPerWorldUnit;
        var cam = L.CameraPosition;
        rt.anchoredPosition = new Vector2(world.x - cam.x, world.y - cam.y) * ClassicCanvasFit.UnitsPerWorldUnit;
        var text = go.AddComponent<Text>();
        text.fontSize = (int)MathF.Round(emHeight * ClassicCanvasFit.UnitsPerWorldUnit);
        text.fontStyle = FontStyle.Bold;
        text.alignment = TextAnchor.MiddleCenter;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.verticalOverflow = VerticalWrapMode.Overflow;
        text.color = colour;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>A − or + key beside a display, on the side given by <paramref name="side"/>.</summary>
    private static ButtonInfo Key(Transform parent, string label, Vector3 display, float displayWidth, int side, Fn function, LayoutPiece piece)
    {
        float half = ButtonArt.ButtonBodySize(label).x * 0.5f;
        var at = display + new Vector3(side * (displayWidth * 0.5f + L.KeyGap + half), 0.05f, 0f);
        var key = Button(parent, label, at, function);
        piece.sprites.Add(key.sprite.transform);
        return key;
    }

    /// <summary>A sprite button with a collider over its body; its art dims while the machine has it grayed.</summary>
    internal static ButtonInfo Button(Transform parent, string label, Vector3 at, Fn function, int order = L.ButtonOrder)
    {
        var sr = Place(function + "Button", ButtonArt.Button(label, true), at, order, parent);
        var box = sr.gameObject.AddComponent<BoxCollider>();
        Vector2 body = ButtonArt.ButtonBodySize(label);
        box.size = new Vector3(body.x, body.y, 0.2f);
        var look = sr.gameObject.AddComponent<ClassicButtonLook>();
        look.target = sr;
        look.lit = ButtonArt.Button(label, true);
        look.gray = ButtonArt.Button(label, false);
        return new ButtonInfo { sprite = sr.gameObject, functionType = function };
    }
}
