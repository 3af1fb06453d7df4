namespace Gildmoor.Engine;

/// <summary>
/// What the player did this frame. The backend (or a test) reports the raw state before each step;
/// edges (down / up this frame) are derived here. Positions are screen pixels, origin bottom-left.
/// </summary>
public sealed class InputState
{
    private const int Buttons = 3;
    private readonly bool[] _held = new bool[Buttons], _prevHeld = new bool[Buttons];
    private readonly bool[] _pressedLatch = new bool[Buttons], _releasedLatch = new bool[Buttons];
    private readonly bool[] _down = new bool[Buttons], _up = new bool[Buttons];
    private readonly HashSet<KeyCode> _keysHeld = new(), _keysDownNext = new(), _keysDown = new();
    private readonly List<Touch> _touches = new();
    private Vector2 _prevPointer;

    public Vector3 mousePosition { get; private set; }
    /// <summary>
    /// Set by the UI right after the frame's input is latched: the pointer is over a UI element that
    /// takes it, or a press that began on one is still going on. World code then sees no press,
    /// release, held button or touch; the UI reads the raw state.
    /// </summary>
    public bool PointerOverUI { get; internal set; }
    public Vector2 pointerDelta { get; private set; }
    public Vector2 scrollDelta { get; private set; }
    private Vector2 _scrollNext;

    // Raw reports, any number of times between frames.
    public void SetPointer(float x, float y) => mousePosition = new Vector3(x, y, 0f);

    public void SetButton(int button, bool held)
    {
        if (button < 0 || button >= Buttons) return;
        if (held && !_held[button]) _pressedLatch[button] = true;
        if (!held && _held[button]) _releasedLatch[button] = true;
        _held[button] = held;
    }

    public void PressKey(KeyCode key) { _keysDownNext.Add(key); _keysHeld.Add(key); }
    public void ReleaseKey(KeyCode key) => _keysHeld.Remove(key);
    public void AddScroll(Vector2 delta) => _scrollNext += delta;

    /// <summary>A whole tap at a point within one frame: down now, up at the next frame.</summary>
    public void Tap(float x, float y) { SetPointer(x, y); SetButton(0, true); }

    /// <summary>Latches the reports into this frame's state; called by the runtime at the start of a step.</summary>
    internal void BeginFrame()
    {
        PointerOverUI = false;
        if (_modalEnds) { ModalOwner = null; _modalEnds = false; }
        for (int i = 0; i < Buttons; i++)
        {
            _down[i] = _pressedLatch[i];
            _up[i] = _releasedLatch[i];
            _pressedLatch[i] = _releasedLatch[i] = false;
            _prevHeld[i] = _held[i];
        }
        _keysDown.Clear();
        foreach (var k in _keysDownNext) _keysDown.Add(k);
        _keysDownNext.Clear();
        pointerDelta = (Vector2)mousePosition - _prevPointer;
        _prevPointer = mousePosition;
        scrollDelta = _scrollNext;
        _scrollNext = Vector2.zero;
        BuildTouches();
    }

    // A single pointer doubles as touch 0, as on a phone.
    private void BuildTouches()
    {
        _touches.Clear();
        if (!_down[0] && !_held[0] && !_up[0]) return;
        TouchPhase phase = _down[0] ? TouchPhase.Began : _up[0] && !_held[0] ? TouchPhase.Ended
            : pointerDelta.sqrMagnitude > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
        _touches.Add(new Touch { fingerId = 0, position = mousePosition, deltaPosition = pointerDelta, phase = phase });
    }

    public bool GetMouseButtonDown(int b) => !Hidden && RawMouseButtonDown(b);
    public bool GetMouseButtonUp(int b) => !Hidden && RawMouseButtonUp(b);
    public bool GetMouseButton(int b) => !Hidden && RawMouseButton(b);

    /// <summary>
    /// A modal layer (such as a full-window sponsor break) takes the pointer and keys for itself:
    /// while one is open, UI and world code see no presses, touches or keys.
    /// </summary>
    public object ModalOwner { get; private set; }
    public void BeginModal(object owner) { ModalOwner = owner ?? throw new ArgumentNullException(nameof(owner)); _modalEnds = false; }
    /// <summary>Ends at the next frame, so the press that closed the layer reaches nothing behind it.</summary>
    public void EndModal(object owner) { if (ReferenceEquals(ModalOwner, owner)) _modalEnds = true; }
    private bool _modalEnds;
    public bool ModalMouseButtonDown(object owner, int b) => ReferenceEquals(ModalOwner, owner) && RawMouseButtonDown(b);
    public bool ModalKeyDown(object owner, KeyCode k) => ReferenceEquals(ModalOwner, owner) && _keysDown.Contains(k);

    private bool Hidden => PointerOverUI || ModalOwner != null;
    public bool GetKeyDown(KeyCode k) => ModalOwner == null && _keysDown.Contains(k);

    /// <summary>A press one behaviour has handled: later readers in the same frame do not see it.</summary>
    public void ConsumeKey(KeyCode k) => _keysDown.Remove(k);
    public bool GetKey(KeyCode k) => ModalOwner == null && (_keysHeld.Contains(k) || _keysDown.Contains(k));
    public bool anyKeyDown => _keysDown.Count > 0 || GetMouseButtonDown(0) || GetMouseButtonDown(1) || GetMouseButtonDown(2);
    public int touchCount => Hidden ? 0 : _touches.Count;
    public Touch GetTouch(int i) => (Hidden ? _noTouches : _touches)[i];
    private static readonly List<Touch> _noTouches = new();

    // The pointer as it is, whoever takes it: the UI routes from these.
    internal bool RawMouseButtonDown(int b) => b >= 0 && b < Buttons && _down[b];
    internal bool RawMouseButtonUp(int b) => b >= 0 && b < Buttons && _up[b];
    internal bool RawMouseButton(int b) => b >= 0 && b < Buttons && (_held[b] || _down[b]);
}

/// <summary>Input of the running runtime.</summary>
public static class Input
{
    private static InputState S => EngineRuntime.Current?.Input ?? _idle;
    private static readonly InputState _idle = new();

    public static Vector3 mousePosition => S.mousePosition;
    public static Vector2 mouseScrollDelta => S.scrollDelta;
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static void ConsumeKey(KeyCode key) => S.ConsumeKey(key);
    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool anyKeyDown => S.anyKeyDown;
    public static int touchCount => S.touchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
}
