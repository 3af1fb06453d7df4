/*
 * Builds the lobby's reward controls in code and wires each one to the component that runs it.
 * Build first makes what the parts share: the time source, an overlay canvas, a coin shower and
 * the hidden pop-up with its dim. The gift and the video panel are handed that same pop-up, and
 * the coin shower also goes to the achievement rows. The keys and plates go into a row on the
 * lobby canvas, while the pop-up and the achievements panel go on the overlay. No state is kept
 * here; after Build, the components hold the references.
 */
using Gildmoor.Engine.UI;
using Gildmoor.Rewards.Art;
using Gildmoor.Scenes;
using K = Gildmoor.Scenes.SceneFlowKit;

namespace Gildmoor.Rewards.Scene;

/// <summary>
/// The rewards in the lobby: the daily gift key with its timer ring bottom left, the video-gift
/// panel and the trophy key bottom right, and above everything the reward pop-up and the
/// achievements panel. Positions are pixels of the 1920 × 1080 reference canvas.
/// </summary>
public static class RewardsLobby
{
    /// <summary>Address of the time endpoint; empty uses the game's own clock.</summary>
    public const string TimeUrl = "";
    /// <summary>
    /// Sorting order of the overlay canvas. It has to stay higher than the lobby canvas's, or the
    /// pop-up and the achievements panel would open behind the lobby.
    /// </summary>
    public const int OverlayOrder = 200;

    // A row along the bottom, on both sides of the lobby's own video offer, above the banner.
    public static readonly Vector2 GiftPosition = new(-720f, 180f);
    public static readonly Vector2 GiftSize = new(150f, 150f);
    /// <summary>
    /// Caption and timer are 220 wide and centred on x = -520, so they start at -630, 15 pixels
    /// right of the gift button's edge at -645, and end at -410, inside the plate's edge at -390.
    /// </summary>
    public static readonly Vector2 GiftCaptionPosition = new(-520f, 212f);
    public static readonly Vector2 GiftLabelPosition = new(-520f, 158f);
    public static readonly Vector2 GiftTextSize = new(220f, 50f);
    // The gift sits on a plate like the video gifts' so its caption reads over the bright horizon.
    public static readonly Vector2 GiftPlatePosition = new(-610f, 180f);
    /// <summary>
    /// The plate spans x = 320 to 760 and the trophy key 775 to 925, which leaves 15 pixels between
    /// them and 35 to the canvas edge at 960. Widening either one needs a new position too.
    /// </summary>
    public static readonly Vector2 VideoGiftPosition = new(540f, 180f);
    /// <summary>
    /// Also the size of the daily gift's plate, so a change here resizes both.
    /// </summary>
    public static readonly Vector2 VideoGiftSize = new(440f, 180f);
    public static readonly Vector2 TrophyPosition = new(850f, 180f);
    public static readonly Vector2 TrophySize = new(150f, 150f);
    /// <summary>
    /// Measured from the centre of the trophy key. The 64-pixel badge reaches from 20 to 84 on both
    /// axes, so it overhangs the key's 75-pixel half size by 9 at the top right corner.
    /// </summary>
    public static readonly Vector2 BadgePosition = new(52f, 52f);
    /// <summary>
    /// Wider than the row art by a factor of 1.9; the plate is drawn sliced, so its corners are not
    /// stretched with it.
    /// </summary>
    public static readonly Vector2 RowSize = new(RewardArt.RowWidth * 1.9f, RewardArt.RowHeight);
    public static readonly Vector2 SheetSize = new(RewardArt.SheetWidth, RewardArt.SheetHeight);

    public static readonly Color Gold = new(1f, 0.86f, 0.46f);
    public static readonly Color Cream = new(1f, 0.94f, 0.8f);

    /// <summary>Places every reward of the lobby; <paramref name="root"/> is the lobby canvas. Returns their row, which the lobby's layout moves.</summary>
    public static RectTransform Build(Transform root)
    {
        // The result can be dropped because the manager registers itself in
        // TimeManager.sharedInstance when it awakes.
        TimeSource();
        var overlay = K.NewCanvas("RewardsCanvas", OverlayOrder).transform;
        var fx = LobbyScene.CoinShower("GiftFx", steady: false);
        var (popup, dim) = Popup(overlay);
        var row = K.Stretch(root, "Rewards");
        Gift(row.transform, popup, dim, fx);
        VideoGift(row.transform, popup, dim, fx);
        Trophy(row.transform, overlay, fx);
        return row;
    }

    public static TimeManager TimeSource()
    {
        // Each call makes a new component, but TimeManager keeps the first as sharedInstance and a
        // later one's Start returns at once. Read the time through sharedInstance, since the
        // returned object may be such a duplicate.
        var tm = new GameObject("TimeManager").AddComponent<TimeManager>();
        // Awake may already have put the command line's address into _url, so the constant fills
        // it only when it is still empty. This has to happen before Start, which checks the
        // address and begins the first fetch.
        if (tm._url.Length == 0) tm._url = TimeUrl;
        return tm;
    }

    // ---- daily gift -------------------------------------------------------------------------------

    private static DailyReward Gift(Transform root, GameObject popup, GameObject dim, ParticleSystem fx)
    {
        // Made before the button and labels because later siblings draw on top.
        var plate = K.Picture(root, "GiftPlate", LobbyArt.Panel(440, 180), K.Bottom, GiftPlatePosition, VideoGiftSize);
        plate.type = Image.Type.Sliced;
        plate.raycastTarget = false;
        var button = K.Press(root, "GiftButton", RewardArt.GiftButton(true), K.Bottom, GiftPosition, GiftSize);
        // The gray sprite follows from the button's interactable flag, so code that locks the gift
        // needs to change only that flag.
        button.transition = Selectable.Transition.SpriteSwap;
        button.spriteState = new SpriteState { disabledSprite = RewardArt.GiftButton(false) };
        // A child of the button, so it throbs along with it. At 1.12 times the size it is 168
        // pixels wide and shows 9 pixels beyond the key on each side.
        var ring = K.Picture(button, "Ring", RewardArt.TimerRing(), K.Center, Vector2.zero, GiftSize * 1.12f);
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.fillOrigin = (int)Image.Origin360.Top;
        ring.fillAmount = 0f;
        K.Label(root, "GiftCaption", "DAILY GIFT", 28, Cream, TextAnchor.MiddleLeft, K.Bottom, GiftCaptionPosition, GiftTextSize);
        var label = K.Label(root, "GiftTimer", DailyReward.ClaimText, 42, Gold, TextAnchor.MiddleLeft, K.Bottom, GiftLabelPosition, GiftTextSize);

        var gift = button.gameObject.AddComponent<DailyReward>();
        gift.timeLabel = label;
        gift.timerButton = button;
        gift._progress = ring;
        (gift.hours, gift.minutes, gift.seconds) = (RewardGoals.GiftHours, RewardGoals.GiftMinutes, RewardGoals.GiftSeconds);
        (gift.minRewardCoinValue, gift.maxRewardCoinValue) = (RewardGoals.GiftMin, RewardGoals.GiftMax);
        gift.rewardUI = popup;
        gift.rewardUIBG = dim;
        gift.dailyRewardBtn = button.gameObject;
        gift.fx = fx;
        // The animator has to sit on the same object that is handed over as dailyRewardBtn.
        Pulse(button.gameObject);
        K.Bind(button, gift, nameof(DailyReward.rewardClicked));
        return gift;
    }

    /// <summary>A gentle throb while "activate" is set.</summary>
    private static Animator Pulse(GameObject target)
    {
        var beat = new AnimationClip("Pulse") { wrapMode = WrapMode.Loop };
        // One beat lasts 0.9 seconds and peaks at 1.07, so a 150-pixel key swells to 160.5. The
        // first and last keys are equal, which lets the loop restart without a jump.
        var curve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.45f, 1.07f), new Keyframe(0.9f, 1f));
        beat.SetCurve("", typeof(Transform), "localScale.x", curve);
        beat.SetCurve("", typeof(Transform), "localScale.y", curve);
        // Holds the scale at 1, so that leaving the beat halfway does not leave the key enlarged.
        var rest = new AnimationClip("Rest");
        rest.SetCurve("", typeof(Transform), "localScale.x", AnimationCurve.Constant(0f, 0.1f, 1f));
        rest.SetCurve("", typeof(Transform), "localScale.y", AnimationCurve.Constant(0f, 0.1f, 1f));
        var ctl = new AnimatorController(target.name);
        // Two separate bools drive the two transitions, and neither resets itself. Whoever sets
        // one must clear the other: with both true, the states would keep switching back and
        // forth.
        ctl.AddParameter("activate", AnimatorControllerParameterType.Bool);
        ctl.AddParameter("deactivate", AnimatorControllerParameterType.Bool);
        var idle = ctl.AddState("Idle", rest);
        var on = ctl.AddState("Active", beat);
        ctl.defaultState = idle;
        idle.AddTransition(on).When("activate");
        on.AddTransition(idle).When("deactivate");
        var animator = target.AddComponent<Animator>();
        animator.controller = ctl;
        return animator;
    }

    // ---- video gifts ------------------------------------------------------------------------------

    private static DailyEvent VideoGift(Transform root, GameObject popup, GameObject dim, ParticleSystem fx)
    {
        var plate = K.Picture(root, "VideoGift", LobbyArt.Panel(440, 180), K.Bottom, VideoGiftPosition, VideoGiftSize);
        plate.type = Image.Type.Sliced;
        var p = plate.transform;
        K.Label(p, "Title", "VIDEO GIFTS", 28, Gold, TextAnchor.MiddleLeft, K.Center, new Vector2(-50f, 44f), new Vector2(240f, 36f));
        var status = K.Label(p, "Status", "", 20, Cream, TextAnchor.MiddleLeft, K.Center, new Vector2(-50f, 10f), new Vector2(240f, 28f));
        // Right-aligned and ending at x = -90, just before the caption's start at -85, so the
        // number stays next to its caption whether it has one digit or two.
        var count = K.Label(p, "ViewsLeft", "", 40, Gold, TextAnchor.MiddleRight, K.Center, new Vector2(-130f, -40f), new Vector2(80f, 48f));
        K.Label(p, "ViewsCaption", "views left", 24, Cream, TextAnchor.MiddleLeft, K.Center, new Vector2(-10f, -40f), new Vector2(150f, 40f));
        var watch = K.Press(p, "Watch", RewardArt.WatchButton(true), K.Center, new Vector2(125f, 0f), new Vector2(170f, 76f));
        watch.transition = Selectable.Transition.SpriteSwap;
        watch.spriteState = new SpriteState { disabledSprite = RewardArt.WatchButton(false) };
        // Starts locked, with the gray sprite showing, until other code enables it.
        watch.interactable = false;

        var panel = plate.gameObject.AddComponent<DailyEvent>();
        panel.timeLabel = status;
        panel.rewardUI = popup;
        panel.rewardUIBG = dim;
        panel.dailyRewardBtn = watch.gameObject;
        panel.CountNumAds = count;
        panel.VideoAds = watch;
        panel.fx = fx;
        Pulse(watch.gameObject);
        K.Bind(watch, panel, nameof(DailyEvent.FreeCoinWatchAds));
        return panel;
    }

    // ---- reward pop-up ----------------------------------------------------------------------------

    private static (GameObject popup, GameObject dim) Popup(Transform overlay)
    {
        // Created before the pop-up's holder, so it draws behind it.
        var dim = K.Dim(overlay, "RewardUIBG", 0.7f);
        dim.gameObject.SetActive(false);

        var holder = K.Stretch(overlay, "RewardUI");
        var ui = holder.gameObject.AddComponent<RewardUIController>();
        var rays = K.Picture(holder, "Sunburst", RewardArt.Sunburst(), K.Center, new Vector2(0f, 40f), new Vector2(900f, 900f));
        rays.gameObject.AddComponent<Gildmoor.Shell.Rotate>().z = 0.35f;
        var burst = rays.gameObject.AddComponent<RewardBurstAnimation>();
        burst.BurstAnimator = Pop(rays.gameObject, "Running", 1.25f);
        var box = K.Picture(holder, "GiftBox", RewardArt.GiftBox(), K.Center, new Vector2(0f, 20f), new Vector2(300f, 300f));
        // Groups the coin and the amount under one node, so a single animator punches both
        // together.
        var reward = K.Node(holder, "Reward", K.Center, new Vector2(0f, 0f), new Vector2(700f, 200f));
        var coin = K.Picture(reward, "Coin", LobbyArt.CoinIcon(), K.Center, new Vector2(-190f, 0f), new Vector2(150f, 150f));
        var amount = K.Label(reward, "Amount", "", 110, Gold, TextAnchor.MiddleLeft, K.Center, new Vector2(110f, 0f), new Vector2(420f, 140f));
        Pop(reward.gameObject, "Reward", 1.15f);
        var congrats = K.Label(holder, "Congrats", "CONGRATULATIONS!", 64, Cream, TextAnchor.MiddleCenter, K.Center, new Vector2(0f, 230f), new Vector2(1000f, 90f));
        // A child of the congratulations text, so it appears and disappears with it. Its offset
        // counts from there: 230 - 490 puts it at y = -260 in the pop-up.
        K.Label(congrats, "Hint", "tap to close", 26, new Color(1f, 0.94f, 0.8f, 0.7f), TextAnchor.MiddleCenter, K.Center, new Vector2(0f, -490f), new Vector2(500f, 40f));

        ui.animatedGiftBox = box.transform;
        ui.congratsText = congrats.gameObject;
        ui.sunburst = rays.gameObject;
        ui.reward = reward.gameObject;
        ui.coinIcon = coin.gameObject;
        ui.rewardText = amount;
        ui.rewardUIBG = dim.gameObject;
        // A tap anywhere closes the pop-up once it has finished counting.
        var tap = holder.gameObject.AddComponent<Image>();
        // Fully transparent, yet still a raycast target; without a graphic the holder's button
        // would receive no taps.
        tap.color = new Color(0f, 0f, 0f, 0f);
        K.Bind(holder.gameObject.AddComponent<Button>(), ui, nameof(RewardUIController.Close)).transition = Selectable.Transition.None;
        K.Bind(dim.gameObject.AddComponent<Button>(), ui, nameof(RewardUIController.Close)).transition = Selectable.Transition.None;
        // Both the pop-up and its dim are returned inactive, so whoever opens the pop-up has to
        // activate them.
        holder.gameObject.SetActive(false);
        return (holder.gameObject, dim.gameObject);
    }

    /// <summary>An animator whose <paramref name="trigger"/> punches its object's scale once.</summary>
    private static Animator Pop(GameObject target, string trigger, float peak)
    {
        var punch = new AnimationClip(trigger);
        // Starts at 0.6, overshoots to the peak at 0.18 seconds and settles at 0.4. With a peak of
        // 1.25 the 900-pixel sunburst goes from 540 to 1125 and back to 900.
        var curve = new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.18f, peak), new Keyframe(0.4f, 1f));
        punch.SetCurve("", typeof(Transform), "localScale.x", curve);
        punch.SetCurve("", typeof(Transform), "localScale.y", curve);
        var ctl = new AnimatorController(target.name);
        ctl.AddParameter(trigger, AnimatorControllerParameterType.Trigger);
        // The burst is told to stop through a bool of the same name as its trigger.
        if (trigger != "Running") ctl.AddParameter("Running", AnimatorControllerParameterType.Bool);
        // Idle has no clip that restores the scale, unlike the resting state in Pulse, so the
        // punch itself must end at 1.
        var idle = ctl.AddState("Idle");
        var play = ctl.AddState(trigger + "Pop", punch);
        ctl.defaultState = idle;
        idle.AddTransition(play).When(trigger);
        // Goes back by itself once the clip has played, ready for the next trigger.
        play.AddTransition(idle, hasExitTime: true);
        var animator = target.AddComponent<Animator>();
        animator.controller = ctl;
        return animator;
    }

    // ---- achievements -----------------------------------------------------------------------------

    private static AchievemenManager Trophy(Transform root, Transform overlay, ParticleSystem fx)
    {
        var holder = K.Stretch(overlay, "AchievementsPanel");
        var (content, dim, sheet) = K.PanelParts(holder, RewardArt.AchievementsSheet(), SheetSize);
        var animator = K.PanelAnimator(holder.gameObject, "AchiOn", "AchiOff");
        var panel = content.gameObject.AddComponent<Achievements>();
        var s = sheet.transform;

        // Sits 40 below the centre and is 260 shorter than the sheet, which leaves 170 pixels free
        // above and 90 below. The extra 40 in width gives 20 on each side, enough for a row's
        // glow, which overhangs by 12, to escape the mask.
        var viewport = K.Node(s, "Viewport", K.Center, new Vector2(0f, -40f), new Vector2(RowSize.x + 40f, SheetSize.y - 260f));
        viewport.gameObject.AddComponent<RectMask2D>();
        var list = K.Node(viewport, "List", K.Top, Vector2.zero, new Vector2(RowSize.x, 0f));
        // The list starts with no height and is pinned by its top edge, so it grows downwards as
        // rows are added.
        list.pivot = new Vector2(0.5f, 1f);
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 14f;
        // Rows keep the size they were built with; the layout only places them.
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        layout.childAlignment = TextAnchor.UpperCenter;
        // Sets the list's height from its rows, which is what the scroll range depends on. Three
        // rows give three row heights plus two gaps of 14.
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.content = list;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.scrollSensitivity = 60f;
        // An invisible raycast target, so dragging and scrolling also work in the gaps between
        // rows.
        var catcher = viewport.gameObject.AddComponent<Image>();
        catcher.color = new Color(0f, 0f, 0f, 0f);

        var back = K.Press(s, "Close", LobbyPanels.CloseButton(), K.TopRight, LobbyLayout.CloseCornerPosition, LobbyLayout.CloseSize);
        var trophy = K.Press(root, "TrophyButton", RewardArt.TrophyButton(), K.Bottom, TrophyPosition, TrophySize);
        var badge = K.Picture(trophy, "RedCircle", RewardArt.Badge(), K.Center, BadgePosition, new Vector2(64f, 64f));
        var badgeText = K.Label(badge, "Count", "", 30, Color.white, TextAnchor.MiddleCenter, K.Center, Vector2.zero, new Vector2(64f, 50f));
        badge.gameObject.SetActive(false);

        // Stands on an object of its own, outside the panel it shows and hides, so switching the
        // content off cannot stop it. Keep the name tied to the constant in Achievements.
        var manager = new GameObject(Achievements.ManagerObjectName).AddComponent<AchievemenManager>();
        manager.PanelBtn = trophy.gameObject;
        manager.RedCircle = badge.gameObject;
        manager.panel_Achi = content.gameObject;
        manager.Text_Achi = badgeText;
        manager.AchievementAni = animator;
        K.Bind(trophy, manager, nameof(AchievemenManager.ShowAchievement));
        K.Bind(back, manager, nameof(AchievemenManager.HideAchievement));
        K.Bind(dim.gameObject.AddComponent<Button>(), manager, nameof(AchievemenManager.HideAchievement)).transition = Selectable.Transition.None;

        panel.btn_Back = back;
        panel.panel_AchiScroll = list.transform;
        // The template hangs on the sheet and not in the list, so the list's children are only
        // real rows.
        panel.AchievementItem = RowTemplate(s, fx);
        // Pass the array on in its given order, because a goal's index is its stored id.
        panel.achi = RewardGoals.List();
        return manager;
    }

    /// <summary>
    /// Builds the one row that serves as the pattern for the achievements list, with its text
    /// fields empty and its parts already linked to its AchiementItem. Copies have their links to
    /// child objects redirected to their own children, while CoinsPar, which lies outside the row,
    /// stays shared.
    /// </summary>
    private static GameObject RowTemplate(Transform parent, ParticleSystem fx)
    {
        var plate = K.Picture(parent, "RowTemplate", RewardArt.RowPlate(), K.Center, Vector2.zero, RowSize);
        plate.type = Image.Type.Sliced;
        var r = plate.transform;
        var glow = K.Picture(r, "Border", RewardArt.RowGlow(), K.Center, Vector2.zero, RowSize + new Vector2(24f, 24f));
        var icon = K.Picture(r, "Icon", RewardArt.GoalIcon(RewardArt.GoalKind.Spins, 0), K.Center, new Vector2(-RowSize.x * 0.5f + 80f, 0f), new Vector2(110f, 110f));
        var name = K.Label(r, "Name", "", 36, Gold, TextAnchor.MiddleLeft, K.Center, new Vector2(-120f, 28f), new Vector2(600f, 46f));
        var info = K.Label(r, "Progress", "", 28, Cream, TextAnchor.MiddleLeft, K.Center, new Vector2(-120f, -24f), new Vector2(600f, 40f));
        K.Picture(r, "PrizeCoin", LobbyArt.CoinIcon(), K.Center, new Vector2(210f, 0f), new Vector2(56f, 56f));
        var money = K.Label(r, "Prize", "", 34, Gold, TextAnchor.MiddleLeft, K.Center, new Vector2(320f, 0f), new Vector2(170f, 46f));
        var collect = K.Press(r, "Collect", RewardArt.CollectButton(true), K.Center, new Vector2(RowSize.x * 0.5f - 130f, 0f), new Vector2(220f, 90f));
        collect.transition = Selectable.Transition.SpriteSwap;
        collect.spriteState = new SpriteState { disabledSprite = RewardArt.CollectButton(false) };
        // Shares its centre with the collect button, so only one of the two should be visible at a
        // time.
        var done = K.Picture(r, "Done", RewardArt.DoneMark(), K.Center, new Vector2(RowSize.x * 0.5f - 130f, 0f), new Vector2(100f, 100f));

        var row = plate.gameObject.AddComponent<AchiementItem>();
        row.text_infor = info;
        row.text_Money = money;
        row.text_Name = name;
        row.btn_Money = collect;
        row.DoneAchi = done.gameObject;
        row.Icon = icon.gameObject;
        row.BorderAchi = glow.gameObject;
        row.CoinsPar = fx;
        // A copy of an inactive object is inactive too, so each row has to be activated after it
        // is made.
        plate.gameObject.SetActive(false);
        return plate.gameObject;
    }
}
