namespace Gildmoor.Engine;

/// <summary>
/// Runs the game without a window: load a scene, step frames with chosen frame times, then read
/// the log, the drawn texts and the object tree. Deterministic under a seed.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const float DefaultFrame = 1f / 60f;
    private readonly string _ownedDataDir;

    public EngineRuntime Runtime { get; }

    public GameHost(SceneRegistry scenes = null, int seed = 1, string dataDirectory = null, int width = 1280, int height = 720, bool echoLog = false)
    {
        if (dataDirectory == null)
        {
            dataDirectory = Path.Combine(Path.GetTempPath(), "gamehost-" + Guid.NewGuid().ToString("N"));
            _ownedDataDir = dataDirectory;
        }
        Runtime = new EngineRuntime(new RuntimeOptions
        {
            Seed = seed, Scenes = scenes ?? new SceneRegistry(), DataDirectory = dataDirectory,
            // Tests never write into the user's own folders.
            CacheDirectory = Path.Combine(dataDirectory, "cache"), PicturesDirectory = Path.Combine(dataDirectory, "Pictures"),
            ScreenWidth = width, ScreenHeight = height, EchoLog = echoLog,
        });
    }

    public string DataDirectory => Runtime.DataDirectory;
    /// <summary>The recorders a headless run starts with (the host may replace them).</summary>
    public RecordingPlatform Platform => Runtime.Platform as RecordingPlatform;
    public RecordingStore Store => Runtime.Purchasing as RecordingStore;
    public RecordingShareSheet ShareSheet => Runtime.ShareSheet as RecordingShareSheet;
    public LocalPushService Push => Runtime.Push as LocalPushService;
    public IReadOnlyList<string> Log => Runtime.Log.Lines;
    public InputState Input => Runtime.Input;

    public void LoadScene(string name) => Runtime.LoadSceneNow(name);

    public void Step(float frameSeconds = DefaultFrame) => Runtime.Step(frameSeconds);

    /// <summary>Steps whole frames until at least the given game-independent time has passed.</summary>
    public void RunFor(float seconds, float frameSeconds = DefaultFrame)
    {
        int frames = (int)MathF.Ceiling(seconds / frameSeconds - 1e-4f);
        for (int i = 0; i < frames; i++) Step(frameSeconds);
    }

    /// <summary>Steps until the condition holds; false if it did not within the time limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float frameSeconds = DefaultFrame)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / frameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step(frameSeconds);
        }
        return condition();
    }

    /// <summary>Texts drawn by the last frame, in drawing order.</summary>
    public List<string> DrawnTexts() => Runtime.Frame.Texts();

    public GameObject Find(string name) => Runtime.FindByName(name);

    public IEnumerable<GameObject> Objects(bool includeInactive = true) => Runtime.AllObjects(includeInactive);

    /// <summary>Presses and releases the primary pointer at a screen point (origin bottom-left), over two frames.</summary>
    public void Click(Vector2 screen, float frameSeconds = DefaultFrame)
    {
        Input.SetPointer(screen.x, screen.y);
        Input.SetButton(0, true);
        Step(frameSeconds);
        Input.SetButton(0, false);
        Step(frameSeconds);
    }

    /// <summary>Clicks where the main camera shows a world point.</summary>
    public void ClickWorld(Vector3 world, float frameSeconds = DefaultFrame)
    {
        var cam = Camera.main ?? throw new InvalidOperationException("no main camera to click through");
        Vector3 s = cam.WorldToScreenPoint(world);
        Click(new Vector2(s.x, s.y), frameSeconds);
    }

    public void PressKey(KeyCode key, float frameSeconds = DefaultFrame)
    {
        Input.PressKey(key);
        Step(frameSeconds);
        Input.ReleaseKey(key);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        if (_ownedDataDir != null)
        {
            try { Directory.Delete(_ownedDataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
