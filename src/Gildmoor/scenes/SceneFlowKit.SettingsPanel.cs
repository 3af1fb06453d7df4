using Gildmoor.Engine.UI;
using Gildmoor.Shell;

namespace Gildmoor.Scenes;

public static partial class SceneFlowKit
{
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
}
