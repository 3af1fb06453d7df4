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
        DropClosedLayers();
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

    // ---- input layers ------------------------------------------------------------------------

    private struct Layer
    {
        public object owner;
        public GameObject scope;
        public bool closing;
    }

    // In opening order: the last one is in front and alone receives presses and keys.
    private readonly List<Layer> _layers = new();

    /// <summary>
    /// Puts a layer in front of everything (a panel, a dialog, a closing curtain, a sponsor break).
    /// While any layer is up, world code and plain key reads see nothing; only the front layer
    /// reads its keys (<see cref="KeyDownFor"/>) and, when it names a UI <paramref name="uiScope"/>,
    /// only the UI inside that object takes presses. Opening a layer that is already up brings it
    /// to the front.
    /// </summary>
    public void OpenLayer(object owner, GameObject uiScope = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        int i = IndexOfLayer(owner);
        if (i >= 0) _layers.RemoveAt(i);
        _layers.Add(new Layer { owner = owner, scope = uiScope });
    }

    /// <summary>
    /// Takes a layer away at the start of the next frame, so the press that closed it reaches
    /// nothing behind it. Closing a layer that is not up does nothing.
    /// </summary>
    public void CloseLayer(object owner)
    {
        int i = IndexOfLayer(owner);
        if (i < 0) return;
        var layer = _layers[i];
        layer.closing = true;
        _layers[i] = layer;
    }

    /// <summary>The owner of the front layer, or null when nothing is in front of the scene.</summary>
    public object TopLayer => _layers.Count > 0 ? _layers[_layers.Count - 1].owner : null;

    /// <summary>The UI object the front layer lets take presses; null for a layer drawn outside the UI.</summary>
    public GameObject TopLayerScope => _layers.Count > 0 ? _layers[_layers.Count - 1].scope : null;

    public bool HasLayer => _layers.Count > 0;

    /// <summary>
    /// A scene switch has been asked for: until the next scene is built nothing receives input,
    /// so the scene that is leaving cannot start anything more.
    /// </summary>
    public bool SwitchPending { get; internal set; }

    /// <summary>
    /// Whether <paramref name="reader"/> has the keyboard now: nothing is in front of the scene, or
    /// the reader owns the front layer, or it is a component or object inside the front layer's UI.
    /// </summary>
    public bool HasFocus(object reader)
    {
        if (SwitchPending) return false;
        if (_layers.Count == 0) return true;
        var top = _layers[_layers.Count - 1];
        if (reader == null) return false;
        if (ReferenceEquals(top.owner, reader)) return true;
        if (top.scope == null) return false;
        var t = reader is Component c ? c.transform : (reader as GameObject)?.transform;
        for (; t != null; t = t._parent)
            if (ReferenceEquals(t.gameObject, top.scope)) return true;
        return false;
    }

    /// <summary>A key press meant for <paramref name="reader"/>: see <see cref="HasFocus"/>.</summary>
    public bool KeyDownFor(object reader, KeyCode k) => _keysDown.Contains(k) && HasFocus(reader);

    /// <summary>A press of the pointer meant for <paramref name="reader"/>: see <see cref="HasFocus"/>.</summary>
    public bool MouseButtonDownFor(object reader, int b) => RawMouseButtonDown(b) && HasFocus(reader);

    private int IndexOfLayer(object owner)
    {
        for (int i = 0; i < _layers.Count; i++)
            if (ReferenceEquals(_layers[i].owner, owner)) return i;
        return -1;
    }

    // Closed layers go at the start of a frame; so do layers whose owner was destroyed without
    // closing them, so a torn-down scene never leaves the next one deaf.
    private void DropClosedLayers()
    {
        for (int i = _layers.Count - 1; i >= 0; i--)
        {
            var layer = _layers[i];
            if (layer.closing || (layer.owner is EngineObject o && !EngineObject.IsAlive(o))) _layers.RemoveAt(i);
        }
    }

    // ---- the sponsor breaks' names for a layer drawn outside the UI ----

    /// <summary>The front layer's owner (see <see cref="TopLayer"/>).</summary>
    public object ModalOwner => TopLayer;
    public void BeginModal(object owner) => OpenLayer(owner);
    public void EndModal(object owner) => CloseLayer(owner);
    public bool ModalMouseButtonDown(object owner, int b) => owner != null && ReferenceEquals(TopLayer, owner) && RawMouseButtonDown(b);
    public bool ModalKeyDown(object owner, KeyCode k) => owner != null && ReferenceEquals(TopLayer, owner) && _keysDown.Contains(k);

    private bool Blocked => _layers.Count > 0 || SwitchPending;
    private bool Hidden => PointerOverUI || Blocked;
    public bool GetKeyDown(KeyCode k) => !Blocked && _keysDown.Contains(k);

    /// <summary>A press one behaviour has handled: later readers in the same frame do not see it.</summary>
    public void ConsumeKey(KeyCode k) => _keysDown.Remove(k);
    public bool GetKey(KeyCode k) => !Blocked && (_keysHeld.Contains(k) || _keysDown.Contains(k));
    public bool anyKeyDown => (!Blocked && _keysDown.Count > 0) || GetMouseButtonDown(0) || GetMouseButtonDown(1) || GetMouseButtonDown(2);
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
    /// <summary>A key press for a behaviour of a panel, dialog or break: see <see cref="InputState.HasFocus"/>.</summary>
    public static bool GetKeyDown(KeyCode key, Component reader) => S.KeyDownFor(reader, key);
    public static void ConsumeKey(KeyCode key) => S.ConsumeKey(key);
    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool anyKeyDown => S.anyKeyDown;
    public static int touchCount => S.touchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
}
