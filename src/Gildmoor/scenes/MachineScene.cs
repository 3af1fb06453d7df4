using Gildmoor.Services;
using Gildmoor.Shell;

namespace Gildmoor.Scenes;

/// <summary>
/// The scene of a machine. It places what every machine scene carries, in the order they must stand:
/// the wallet, the audio players starting the machine's track, the ad controller, the main camera
/// fitted by <see cref="AspectCamera"/>, then the machine (<see cref="BuildMachine"/>), then the
/// loading curtain and the settings panel with its Escape key. The scene's name and music come from
/// the machine's catalog line.
/// </summary>
public abstract class MachineScene : SceneDefinition
{
    private MachineEntry _machine;

    /// <summary>
    /// This machine's catalog line: the one the registering catalog gave, else the game catalog's line
    /// for this scene class.
    /// </summary>
    public MachineEntry Machine
    {
        get => _machine ??= MachineCatalog.Game.Find(GetType())
            ?? throw new InvalidOperationException($"{GetType().Name} has no line in the machine catalog");
        internal set => _machine = value;
    }

    public sealed override string Name => Machine.SceneName;

    /// <summary>The play reminder's card of this scene, placed with the settings panel.</summary>
    protected SessionReminder Reminder { get; private set; }

    /// <summary>Colour the camera clears to behind the machine.</summary>
    protected virtual Color Background => new(0.04f, 0.02f, 0.06f);

    /// <summary>Where the main camera stands; world-space machines centre their view with it.</summary>
    protected virtual Vector3 CameraPosition => new(0f, 0f, -10f);

    public sealed override void Build()
    {
        // The wallet first: a first start writes the audio defaults the players then read, and every
        // machine operation reads the wallet.
        SceneKit.Wallet();
        SceneKit.AudioPlayers(Machine.MusicTrack);
        SceneKitAds.Create();
        PushNotificationSetup.Create();

        var camera = SceneKit.MainCamera(Background);
        camera.transform.position = CameraPosition;
        BuildMachine(camera);

        // Every switch of scene goes through the curtain.
        var curtain = SceneFlowKit.AddCurtain(lobby: false);
        var settings = AddSettingsPanel(curtain);
        Reminder = SessionCards.AddReminder(settings);
        FinishMachine(curtain, settings);
        if (camera.GetComponent<MachineLayoutView>() != null) SplitRoomCamera(camera);
    }

    /// <summary>
    /// A laid-out machine's camera zooms to the layout; the room behind it keeps the fitted camera,
    /// drawn first by a camera of its own.
    /// </summary>
    private static void SplitRoomCamera(Camera machine)
    {
        var fit = machine.GetComponent<AspectCamera>();
        if (fit != null) Objects.DestroyImmediate(fit);
        var go = new GameObject("Room Camera");
        go.transform.position = machine.transform.position;
        var room = go.AddComponent<Camera>();
        room.orthographicSize = machine.orthographicSize;
        room.backgroundColor = machine.backgroundColor;
        room.depth = machine.depth - 1f;
        room.cullingMask = 1 << MachineLayout.RoomLayer;
        go.AddComponent<AspectCamera>();
        machine.cullingMask = ~(1 << MachineLayout.RoomLayer);
        machine.clearFlags = CameraClearFlags.Depth;
    }

    /// <summary>Builds the machine itself under or beside <paramref name="camera"/> (the main camera).</summary>
    protected abstract void BuildMachine(Camera camera);

    /// <summary>The settings panel, its key in the top-right corner unless a machine places it elsewhere.</summary>
    protected virtual SlotSettingUI AddSettingsPanel(Animator curtain) => SceneFlowKit.AddMachineSettingsPanel(curtain);

    /// <summary>The last pieces, those that reach the curtain or the settings panel (a lobby button, say).</summary>
    protected virtual void FinishMachine(Animator curtain, SlotSettingUI settings) { }
}
