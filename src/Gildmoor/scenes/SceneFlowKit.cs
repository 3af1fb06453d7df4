using Gildmoor.Art;
using Gildmoor.Engine.UI;
using Gildmoor.Shell;

namespace Gildmoor.Scenes;

/// <summary>
/// Builders every scene shares for the flow between scenes: the loading curtain, the machines'
/// settings panel and the quit question, plus the small UI builders they and the lobby use. UI is
/// laid out on a 1920 × 1080 reference that always fits the window (the canvas expands on other
/// shapes), so positions here are reference pixels.
/// </summary>
public static class SceneFlowKit
{
    public const int CurtainOrder = 1000;
    public const int MachineSettingsOrder = 500;
    public static readonly Vector2 ReferenceResolution = new(1920f, 1080f);

    public const float CurtainHoldSeconds = 0.2f;
    public const float CurtainOpenSeconds = 1.0f;
    public const float CurtainCloseSeconds = 0.75f;
    public const string CurtainTrigger = "LoadingOut";
    public const string CurtainOpeningState = "LoadingIn";
    public const string CurtainClosingState = "LoadingOut";

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    static SceneFlowKit()
    {
        // Clips name these properties; they must be known before the first clip is built.
        AnimationBindings.Register(typeof(CurtainDrape), CurtainDrape.OpenProperty,
            static go => go.GetComponent<CurtainDrape>() is { } d ? new CurtainDrapeProperty(d) : null);
        AnimationBindings.Register(typeof(CanvasGroup), "alpha",
            static go => go.GetComponent<CanvasGroup>() is { } g ? new GroupAlphaProperty(g) : null);
    }

    // ---- loading curtain ------------------------------------------------------------------------

    /// <summary>
    /// The loading curtain over everything in the scene. It opens when the scene starts (its
    /// default state, so a rebind opens it again); "LoadingOut" closes it, and the end of the
    /// closing clip loads the next scene: the chosen machine from the lobby (<paramref name="lobby"/>),
    /// the lobby from a machine.
    /// </summary>
    public static Animator AddCurtain(bool lobby)
    {
        var canvas = NewCanvas("LoadingCurtain", CurtainOrder);
        var root = canvas.transform;
        var drape = canvas.gameObject.AddComponent<CurtainDrape>();
        drape.left = CurtainHalf(root, "CurtainLeft", LobbyPanels.CurtainLeft(), false, drape.overlap);
        drape.right = CurtainHalf(root, "CurtainRight", LobbyPanels.CurtainRight(), true, drape.overlap);

        var emblem = Node(root, "CurtainEmblem", Center, new Vector2(0f, 20f), new Vector2(700f, 273f));
        drape.emblem = emblem.gameObject.AddComponent<CanvasGroup>();
        drape.emblem.blocksRaycasts = false;
        Picture(emblem, "Logo", LobbyArt.Logo(), Center, Vector2.zero, new Vector2(700f, 273f));

        if (lobby) canvas.gameObject.AddComponent<LoadingAnimation>();
        else canvas.gameObject.AddComponent<LoadingAnimationSlot1>();
        var animator = canvas.gameObject.AddComponent<Animator>();
        animator.controller = CurtainController(lobby ? nameof(LoadingAnimation.AloadingEnd) : nameof(LoadingAnimationSlot1.AloadingBackHome));
        return animator;
    }

    private static RectTransform CurtainHalf(Component root, string name, Sprite sprite, bool right, float overlap)
    {
        var img = Picture(root, name, sprite, Center, Vector2.zero, Vector2.zero);
        img.raycastTarget = true; // a closing curtain takes the taps meant for the scene behind
        var rt = img.rectTransform;
        rt.anchorMin = right ? new Vector2(0.5f, 0f) : Vector2.zero;
        rt.anchorMax = right ? Vector2.one : new Vector2(0.5f, 1f);
        rt.pivot = right ? new Vector2(0f, 0.5f) : new Vector2(1f, 0.5f);
        rt.sizeDelta = new Vector2(overlap, 0f);
        return rt;
    }

    /// <summary>The curtain's states: opening (default) and, on "LoadingOut", closing with the load at its end.</summary>
    public static AnimatorController CurtainController(string endRoutine)
    {
        var opening = new AnimationClip(CurtainOpeningState);
        opening.SetCurve("", typeof(CurtainDrape), CurtainDrape.OpenProperty, new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(CurtainHoldSeconds, 0f), new Keyframe(CurtainHoldSeconds + CurtainOpenSeconds, 1f)));
        var closing = new AnimationClip(CurtainClosingState);
        closing.SetCurve("", typeof(CurtainDrape), CurtainDrape.OpenProperty, AnimationCurve.EaseInOut(0f, 1f, CurtainCloseSeconds, 0f));
        closing.AddEvent(new AnimationEvent(CurtainCloseSeconds, endRoutine));

        var ctl = new AnimatorController("LoadingCurtain");
        ctl.AddParameter(CurtainTrigger, AnimatorControllerParameterType.Trigger);
        var shown = ctl.AddState(CurtainOpeningState, opening);
        var leaving = ctl.AddState(CurtainClosingState, closing);
        ctl.defaultState = shown;
        shown.AddTransition(leaving).When(CurtainTrigger);
        return ctl;
    }

    // ---- pop-up panels (lobby shop and settings) ----------------------------------------------------

    public const string PanelContent = "Content";
    public const string PanelSheet = "Content/Sheet";
    public const float PanelInSeconds = 0.32f;
    public const float PanelOutSeconds = 0.22f;

    /// <summary>
    /// A panel that pops in on <paramref name="onTrigger"/> and out on <paramref name="offTrigger"/>.
    /// The animator sits on <paramref name="holder"/>; it drives the child "Content" (shown, faded)
    /// and "Content/Sheet" (scaled). Its default state is hidden: a rebind hides the panel. When
    /// <paramref name="closedEvent"/> is given, the end of the closing clip calls it on the holder.
    /// </summary>
    public static Animator PanelAnimator(GameObject holder, string onTrigger, string offTrigger, string closedEvent = null)
    {
        var popIn = new AnimationClip(onTrigger);
        popIn.SetCurve(PanelContent, typeof(GameObject), "active", Step(0f, 1f));
        popIn.SetCurve(PanelContent, typeof(CanvasGroup), "alpha", AnimationCurve.EaseInOut(0f, 0f, 0.18f, 1f));
        var scaleIn = new AnimationCurve(new Keyframe(0f, 0.7f), new Keyframe(0.2f, 1.04f), new Keyframe(PanelInSeconds, 1f));
        popIn.SetCurve(PanelSheet, typeof(Transform), "localScale.x", scaleIn);
        popIn.SetCurve(PanelSheet, typeof(Transform), "localScale.y", scaleIn);

        var popOut = new AnimationClip(offTrigger);
        popOut.SetCurve(PanelContent, typeof(GameObject), "active", Step(1f, 0f, PanelOutSeconds));
        popOut.SetCurve(PanelContent, typeof(CanvasGroup), "alpha", AnimationCurve.EaseInOut(0f, 1f, PanelOutSeconds, 0f));
        var scaleOut = AnimationCurve.EaseInOut(0f, 1f, PanelOutSeconds, 0.85f);
        popOut.SetCurve(PanelSheet, typeof(Transform), "localScale.x", scaleOut);
        popOut.SetCurve(PanelSheet, typeof(Transform), "localScale.y", scaleOut);
        if (closedEvent != null) popOut.AddEvent(new AnimationEvent(PanelOutSeconds, closedEvent));

        var ctl = new AnimatorController(holder.name);
        ctl.AddParameter(onTrigger, AnimatorControllerParameterType.Trigger);
        ctl.AddParameter(offTrigger, AnimatorControllerParameterType.Trigger);
        var hidden = ctl.AddState("Hidden");
        var open = ctl.AddState("Open", popIn);
        var closed = ctl.AddState("Closed", popOut);
        ctl.defaultState = hidden;
        hidden.AddTransition(open).When(onTrigger);
        open.AddTransition(closed).When(offTrigger);
        closed.AddTransition(open).When(onTrigger);

        var animator = holder.AddComponent<Animator>();
        animator.controller = ctl;
        return animator;
    }

    /// <summary>A flag curve: <paramref name="from"/> until <paramref name="at"/>, then <paramref name="to"/>.</summary>
    private static AnimationCurve Step(float from, float to, float at = 0f)
    {
        if (at <= 0f) return new AnimationCurve(new Keyframe(0f, to));
        return new AnimationCurve(new Keyframe(0f, from, 0f, float.PositiveInfinity), new Keyframe(at, to, float.PositiveInfinity, 0f));
    }

    /// <summary>
    /// The hidden parts of a pop-up panel under <paramref name="holder"/>: "Content" (inactive, faded
    /// out) with a dimming backdrop that takes the taps behind it, and "Sheet" with the panel art.
    /// </summary>
    public static (RectTransform content, Image dim, Image sheet) PanelParts(Component holder, Sprite sheetArt, Vector2 sheetSize)
    {
        var content = Stretch(holder, "Content");
        content.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        var dim = Dim(content, "Dim", 0.62f);
        var sheet = Picture(content, "Sheet", sheetArt, Center, Vector2.zero, sheetSize);
        sheet.raycastTarget = true; // taps on the sheet stay on it
        content.gameObject.SetActive(false);
        return (content, dim, sheet);
    }

    // ---- machine settings panel -------------------------------------------------------------------

    public static readonly Vector2 MachineSheetSize = new(860f, 621f);
    public static readonly Vector2 GearSize = new(150f, 150f);
    /// <summary>Default place of the settings key: the top-right corner.</summary>
    public static readonly Vector2 DefaultGearPosition = new(-96f, -96f);

    /// <summary>
    /// The settings panel of a machine scene: a key that slides the panel in (Escape does too),
    /// music and sound switches, the free-coins video for a player out of coins, the way back to the
    /// lobby through <paramref name="curtain"/>, and quitting after a question.
    /// </summary>
    public static SlotSettingUI AddMachineSettingsPanel(Animator curtain) => AddMachineSettingsPanel(curtain, TopRight, DefaultGearPosition);

    /// <summary>
    /// As above, with the settings key kept over the world point <paramref name="gearWorldPosition"/>
    /// of the main camera, so it lines up with a machine's own top bar on every screen shape.
    /// </summary>
    public static SlotSettingUI AddMachineSettingsPanel(Animator curtain, Vector3 gearWorldPosition)
    {
        var ui = AddMachineSettingsPanel(curtain, Center, Vector2.zero);
        var gear = ui.transform.Find("SettingsButton");
        gear.GetComponent<RectTransform>().sizeDelta = WorldGearSize;
        gear.gameObject.AddComponent<WorldAnchoredRect>().world = gearWorldPosition;
        return ui;
    }

    /// <summary>Size of a settings key that stands in a machine's top bar.</summary>
    public static readonly Vector2 WorldGearSize = new(120f, 120f);

    /// <summary>As above, with the settings key anchored at <paramref name="gearAnchor"/> + <paramref name="gearPosition"/>.</summary>
    public static SlotSettingUI AddMachineSettingsPanel(Animator curtain, Vector2 gearAnchor, Vector2 gearPosition)
    {
        var canvas = NewCanvas("SlotSettings", MachineSettingsOrder);
        var root = canvas.transform;
        var ui = canvas.gameObject.AddComponent<SlotSettingUI>();
        ui.LoadingAnimator = curtain;

        var gear = Press(root, "SettingsButton", LobbyPanels.SettingsButton(), gearAnchor, gearPosition, GearSize);

        var overlay = Dim(root, "Overlay", 0.6f);
        ui.overlay = overlay.gameObject;

        ui.target = Node(root, "SlotSettingTarget", Center, Vector2.zero, MachineSheetSize).transform;
        // Parked above the screen; the slide brings it down to the target.
        var sheet = Picture(root, "SlotSettingPanel", LobbyPanels.SettingsPanel(), Top, new Vector2(0f, MachineSheetSize.y * 0.5f + 60f), MachineSheetSize);
        sheet.raycastTarget = true;
        var sheetT = sheet.transform;

        Bind(gear, ui, nameof(SlotSettingUI.Move), sheetT);
        Bind(overlay.gameObject.AddComponent<Button>(), ui, nameof(SlotSettingUI.Move), sheetT);
        overlay.GetComponent<Button>().transition = Selectable.Transition.None;
        overlay.gameObject.SetActive(false);

        var options = Node(sheetT, "Options", Center, Vector2.zero, MachineSheetSize);
        var settings = sheet.gameObject.AddComponent<Settings>();
        SwitchRows(options, settings, 122f, 0f);
        var offer = Press(options, "FreeCoins", LobbyPanels.FreeCoinsButton(true), Center, new Vector2(0f, -54f), new Vector2(290f, 119f));
        Bind(offer, ui, nameof(SlotSettingUI.ShowFreeCoinsAd));
        Label(offer.transform, "Hint", "Out of coins? Watch a video", 22, new Color(1f, 0.9f, 0.7f), TextAnchor.MiddleCenter, Center, new Vector2(0f, -52f), new Vector2(420f, 30f));
        var watch = sheet.gameObject.AddComponent<FreeCoinsOffer>();
        watch.offer = offer.gameObject;
        options.gameObject.SetActive(false);
        ui.OptionsObj = options.gameObject;

        var exit = Press(sheetT, "Lobby", ButtonArt.Button("LOBBY", true), Center, new Vector2(-255f, -200f), new Vector2(180f, 110f));
        Bind(exit, ui, nameof(SlotSettingUI.LoadHomeScene));
        exit.gameObject.SetActive(false);
        ui.ExitGameObj = exit.gameObject;

        var confirm = AddQuitConfirm(root, escapeAsks: false);
        var quit = Press(sheetT, "Quit", LobbyPanels.QuitButton(), Center, new Vector2(255f, -200f), new Vector2(200f, 116f));
        Bind(quit, confirm, nameof(QuitConfirm.Ask));
        quit.gameObject.SetActive(false);
        ui.QuitBtn = quit.gameObject;

        // The session key shows with the other keys of the open panel; its card stands over the panel.
        var sessionCard = SessionCards.AddCard(root);
        var sessionKey = Press(sheetT, "Session", LobbyPanels.SessionButton(), Center, new Vector2(0f, -200f), SessionCards.PillSize);
        Bind(sessionKey, sessionCard, nameof(SessionCard.Open));
        sessionKey.gameObject.SetActive(false);
        ui.SessionObj = sessionKey.gameObject;

        var close = Press(sheetT, "Close", LobbyPanels.CloseButton(), TopRight, new Vector2(-34f, -66f), new Vector2(124f, 124f));
        Bind(close, ui, nameof(SlotSettingUI.Move), sheetT);

        var esc = canvas.gameObject.AddComponent<SlotSettingEscape>();
        esc.settings = ui;
        esc.panel = sheetT;
        esc.quit = confirm;
        return ui;
    }

    /// <summary>The MUSIC and SOUND rows of a settings sheet, switches bound to <paramref name="settings"/>.</summary>
    public static void SwitchRows(Component parent, Settings settings, float firstY, float x)
    {
        var sprites = LobbyPanels.SwitchSprites();
        settings.buttonClickSprite = sprites;
        var labelSize = new Vector2(300f, 80f);
        var switchSize = new Vector2(180f, 80f);
        Picture(parent, "MusicLabel", LobbyPanels.SettingLabel("MUSIC"), Center, new Vector2(x - 110f, firstY), labelSize);
        var music = Press(parent, "MusicSwitch", sprites[0], Center, new Vector2(x + 170f, firstY), switchSize);
        Bind(music, settings, nameof(Settings.ButtonMusicClicked));
        settings.buttonMusicGame = music.image;
        Picture(parent, "SoundLabel", LobbyPanels.SettingLabel("SOUND"), Center, new Vector2(x - 110f, firstY - 96f), labelSize);
        var sound = Press(parent, "SoundSwitch", sprites[0], Center, new Vector2(x + 170f, firstY - 96f), switchSize);
        Bind(sound, settings, nameof(Settings.ButtonBackgroundMusicClicked));
        settings.buttonMusicBackground = sound.image;
    }

    // ---- quit question ----------------------------------------------------------------------------

    public static readonly Vector2 QuitCardSize = new(760f, 420f);

    /// <summary>"Leave Gildmoor?" with Yes and No over a dimmed screen, hidden until asked.</summary>
    public static QuitConfirm AddQuitConfirm(Component parent, bool escapeAsks)
    {
        var holder = Stretch(parent, "QuitConfirm");
        var confirm = holder.gameObject.AddComponent<QuitConfirm>();
        confirm.escapeAsks = escapeAsks;
        var dialog = Stretch(holder, "Dialog");
        confirm.dialog = dialog.gameObject;
        var dim = Dim(dialog, "Dim", 0.7f);
        Bind(dim.gameObject.AddComponent<Button>(), confirm, nameof(QuitConfirm.No));
        dim.GetComponent<Button>().transition = Selectable.Transition.None;

        var card = Picture(dialog, "Card", LobbyArt.Panel(760, 420), Center, Vector2.zero, QuitCardSize);
        card.type = Image.Type.Sliced;
        card.raycastTarget = true;
        confirm.card = card.transform;
        Label(card.transform, "Question", QuitConfirm.Question, 54, new Color(1f, 0.88f, 0.55f), TextAnchor.MiddleCenter, Center, new Vector2(0f, 112f), new Vector2(680f, 80f));
        confirm.sessionLine = Label(card.transform, "Session", "", 30, new Color(0.97f, 0.93f, 0.84f), TextAnchor.MiddleCenter, Center, new Vector2(0f, 36f), new Vector2(680f, 44f));
        Bind(Press(card.transform, "Yes", ButtonArt.Button("YES", true), Center, new Vector2(-150f, -92f), new Vector2(235f, 120f)), confirm, nameof(QuitConfirm.Yes));
        Bind(Press(card.transform, "No", ButtonArt.Button("NO", true), Center, new Vector2(150f, -92f), new Vector2(235f, 120f)), confirm, nameof(QuitConfirm.No));
        dialog.gameObject.SetActive(false);
        return confirm;
    }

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
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        return canvas;
    }

    /// <summary>An empty rectangle of <paramref name="size"/> whose centre sits <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static RectTransform Node(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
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
        img.raycastTarget = true;
        var button = img.gameObject.AddComponent<Button>();
        img.gameObject.AddComponent<HoverGrow>();
        return button;
    }

    /// <summary>Binds the button to an operation by name, as scene data does.</summary>
    public static Button Bind(Button button, EngineObject target, string method)
    {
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
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.verticalOverflow = VerticalWrapMode.Overflow;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A black veil over the whole parent that takes the taps behind it.</summary>
    public static Image Dim(Component parent, string name, float alpha)
    {
        var rt = Stretch(parent, name);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = new Color(0.02f, 0.0f, 0.04f, alpha);
        return img;
    }

    private sealed class GroupAlphaProperty : IAnimatableProperty
    {
        private readonly CanvasGroup _group;
        public GroupAlphaProperty(CanvasGroup group) { _group = group; }
        public bool IsDiscrete => false;
        public float GetValue() => _group.alpha;
        public void SetValue(float value) => _group.alpha = value;
    }
}

/// <summary>Keeps a UI element over a world point as the main camera shows it, through window resizes.</summary>
public class WorldAnchoredRect : Behaviour
{
    public Vector3 world;
    /// <summary>The camera to follow; the main camera when unset.</summary>
    public Camera view;
    /// <summary>When above 0, the element is kept this many world units tall (and as wide), so it scales with the view.</summary>
    public float worldHeight;
    [NonSerialized] private Canvas _canvas;

    protected override void LateUpdate()
    {
        var cam = view != null ? view : Camera.main;
        if (cam == null) return;
        if (worldHeight > 0f && GetComponent<RectTransform>() is { } rt)
        {
            _canvas ??= GetComponentInParent<Canvas>();
            float scale = _canvas != null && _canvas.scaleFactor > 0f ? _canvas.scaleFactor : 1f;
            float side = worldHeight * cam.PixelsPerUnit / scale;
            if (MathF.Abs(rt.sizeDelta.x - side) > 0.01f || MathF.Abs(rt.sizeDelta.y - side) > 0.01f) rt.sizeDelta = new Vector2(side, side);
        }
        Vector3 s = cam.WorldToScreenPoint(world);
        var p = transform.position;
        if (MathF.Abs(p.x - s.x) < 0.01f && MathF.Abs(p.y - s.y) < 0.01f) return;
        transform.position = new Vector3(s.x, s.y, p.z);
    }
}

/// <summary>A control that swells a little under the pointer and dips when pressed.</summary>
public class HoverGrow : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public float hover = 1.05f;
    public float pressed = 0.95f;
    /// <summary>Share of the remaining way covered per second (real time, so it works under a pause).</summary>
    public float speed = 14f;

    [NonSerialized] private bool _over, _down;
    [NonSerialized] private Vector3 _base;
    [NonSerialized] private Selectable _control;

    protected override void Awake()
    {
        _base = transform.localScale;
        _control = GetComponent<Selectable>();
    }

    protected override void OnDisable()
    {
        _over = _down = false;
        transform.localScale = _base;
    }

    public void OnPointerEnter(PointerEventData eventData) => _over = true;
    public void OnPointerExit(PointerEventData eventData) { _over = false; _down = false; }
    public void OnPointerDown(PointerEventData eventData) => _down = true;
    public void OnPointerUp(PointerEventData eventData) => _down = false;

    protected override void Update()
    {
        bool live = _control == null || _control.IsInteractable();
        float want = !live ? 1f : _down ? pressed : _over ? hover : 1f;
        var s = transform.localScale;
        float now = _base.x != 0f ? s.x / _base.x : 1f;
        if (MathF.Abs(now - want) < 0.0005f)
        {
            if (now != want) transform.localScale = _base * want;
            return;
        }
        float k = 1f - MathF.Exp(-speed * Time.unscaledDeltaTime);
        float next = now + (want - now) * k;
        transform.localScale = _base * next;
    }
}
