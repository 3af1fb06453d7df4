using Gildmoor.Shell;

namespace Gildmoor.Playground;

/// <summary>
/// Columns of crates standing on trap doors. On a timer one full column's door object is switched
/// off, so its crates drop out of the bottom; a moment later the door is switched on again and new
/// crates fall in from above, one by one. Crates come from a fixed pool built with the scene: a
/// crate that has fallen out of sight is switched off and waits for its next drop.
/// </summary>
public class TrapDoorColumns : Behaviour
{
    public enum ColumnState { Filling, Full, Open }

    public float[] columnX = Array.Empty<float>();
    public float boxSize = 2.4f;
    public int boxesPerColumn = 3;
    /// <summary>Height new crates appear at.</summary>
    public float spawnY;
    /// <summary>Crates below this height are out of every view and go back to the pool.</summary>
    public float killY = -20f;
    /// <summary>One static door object per column; switching it off opens the column.</summary>
    public GameObject[] doors = Array.Empty<GameObject>();
    /// <summary>The two halves of each door, shown swinging down while it is open.</summary>
    public Transform[] leftFlaps = Array.Empty<Transform>(), rightFlaps = Array.Empty<Transform>();
    public float flapAngle = 82f;
    public float flapSwingTime = 0.55f;
    /// <summary>Crates, switched off, ready to drop.</summary>
    public Rigidbody2D[] pool = Array.Empty<Rigidbody2D>();
    public Sprite[] crateSprites = Array.Empty<Sprite>();
    public float fadeInTime = 0.25f;

    public bool automatic = true;
    public float firstOpenAt = 5f;
    public float period = 2.6f;
    /// <summary>How long a door stays open.</summary>
    public float openTime = 1f;
    /// <summary>Columns in the order their doors open.</summary>
    public int[] openOrder = Array.Empty<int>();

    private ColumnState[] _state;
    private int[] _pending;
    private float[] _closeAt;
    // Crates are pool indices throughout; -1 is none.
    private int[,] _stack;
    private int[] _count;
    private int[] _lastSpawned;
    private int[] _free, _falling;
    private int _freeCount, _fallingCount;
    private SpriteRenderer[] _renderers;
    private Tweener[] _fades;
    private Tweener[] _leftSwings, _rightSwings;
    private float _clock, _nextOpenAt;
    private int _orderIndex;

    public int Columns => columnX.Length;
    public int SpawnCount { get; private set; }
    public int OpenCount { get; private set; }
    public int FallingCount => _fallingCount;

    public ColumnState StateOf(int column) => _state[CheckColumn(column)];
    public bool IsOpen(int column) => StateOf(column) == ColumnState.Open;
    public int CountIn(int column) => _count[CheckColumn(column)];
    /// <summary>Crate <paramref name="slot"/> (0 at the bottom) of a column, counting only crates dropped in since it last opened.</summary>
    public Rigidbody2D BoxAt(int column, int slot)
    {
        int c = CheckColumn(column);
        if ((uint)slot >= (uint)_count[c])
            throw new ArgumentOutOfRangeException(nameof(slot), $"column {c} holds {_count[c]} crates; there is no slot {slot}");
        return pool[_stack[c, slot]];
    }

    /// <summary>Every column full and all its crates asleep.</summary>
    public bool Settled
    {
        get
        {
            for (int c = 0; c < Columns; c++)
            {
                if (_state[c] != ColumnState.Full) return false;
                for (int s = 0; s < _count[c]; s++)
                    if (!pool[_stack[c, s]].IsSleeping()) return false;
            }
            return true;
        }
    }

    /// <summary>Full, and none of its crates still on the move.</summary>
    public bool Landed(int column)
    {
        int c = CheckColumn(column);
        if (_state[c] != ColumnState.Full) return false;
        for (int s = 0; s < _count[c]; s++)
        {
            var rb = pool[_stack[c, s]];
            if (!rb.IsSleeping() && rb.velocity.sqrMagnitude > RestingSpeed * RestingSpeed) return false;
        }
        return true;
    }

    private const float RestingSpeed = 0.05f;

    protected override void Awake()
    {
        int n = columnX.Length;
        if (doors.Length != n || leftFlaps.Length != n || rightFlaps.Length != n)
            throw new InvalidOperationException($"trap-door columns need a door and two flaps per column: {n} columns, {doors.Length} doors, {leftFlaps.Length}/{rightFlaps.Length} flaps");
        if (crateSprites.Length == 0) throw new InvalidOperationException("trap-door columns need at least one crate sprite");
        _state = new ColumnState[n];
        _pending = new int[n];
        _closeAt = new float[n];
        _stack = new int[n, boxesPerColumn];
        _count = new int[n];
        _lastSpawned = new int[n];
        _free = new int[pool.Length];
        _falling = new int[pool.Length];
        _renderers = new SpriteRenderer[pool.Length];
        _fades = new Tweener[pool.Length];
        for (int i = 0; i < pool.Length; i++)
        {
            _renderers[i] = pool[i].GetComponent<SpriteRenderer>();
            pool[i].gameObject.SetActive(false);
            _free[_freeCount++] = i;
        }
        for (int c = 0; c < n; c++)
        {
            _lastSpawned[c] = -1;
            _state[c] = ColumnState.Filling;
            _pending[c] = boxesPerColumn;
        }
    }

    protected override void Start()
    {
        // Made once and restarted on every use, so dropping and opening make no new tweens.
        for (int i = 0; i < pool.Length; i++)
        {
            _renderers[i].color = _renderers[i].color.WithAlpha(0f);
            _fades[i] = _renderers[i].FadeTo(1f, fadeInTime).SetEase(Ease.OutQuad).SetAutoKill(false);
            _fades[i].Pause();
        }
        _leftSwings = new Tweener[Columns];
        _rightSwings = new Tweener[Columns];
        for (int c = 0; c < Columns; c++)
        {
            _leftSwings[c] = Swing(leftFlaps[c], -flapAngle);
            _rightSwings[c] = Swing(rightFlaps[c], flapAngle);
        }
        _nextOpenAt = firstOpenAt;
    }

    private Tweener Swing(Transform flap, float angle)
    {
        flap.localRotation = Quaternion.identity;
        flap.gameObject.SetActive(false);
        var t = flap.LocalRotateTo(new Vector3(0f, 0f, angle), flapSwingTime).SetEase(Ease.OutBounce).SetAutoKill(false);
        t.Pause();
        return t;
    }

    protected override void Update()
    {
        _clock += Time.deltaTime;
        for (int c = 0; c < Columns; c++)
        {
            switch (_state[c])
            {
                case ColumnState.Open:
                    if (_clock >= _closeAt[c]) Close(c);
                    break;
                case ColumnState.Filling:
                    if (_pending[c] > 0 && CanDrop(c)) Drop(c);
                    if (_pending[c] == 0) _state[c] = ColumnState.Full;
                    break;
            }
        }
        if (automatic && _clock >= _nextOpenAt && OpenNext()) _nextOpenAt += period;
        Recycle();
    }

    /// <summary>Opens the next full column in the opening order; false when none is full yet.</summary>
    private bool OpenNext()
    {
        for (int k = 0; k < openOrder.Length; k++)
        {
            int c = openOrder[(_orderIndex + k) % openOrder.Length];
            if (!OpenDoor(c)) continue;
            _orderIndex = (_orderIndex + k + 1) % openOrder.Length;
            return true;
        }
        return false;
    }

    /// <summary>Switches the column's door off so its crates fall out; only a full column whose crates have landed opens.</summary>
    public virtual bool OpenDoor(int column)
    {
        int c = CheckColumn(column);
        if (!Landed(c)) return false;
        doors[c].SetActive(false);
        ShowFlap(leftFlaps[c], _leftSwings[c]);
        ShowFlap(rightFlaps[c], _rightSwings[c]);
        for (int s = 0; s < _count[c]; s++)
        {
            _falling[_fallingCount++] = _stack[c, s];
            _stack[c, s] = -1;
        }
        _count[c] = 0;
        _lastSpawned[c] = -1;
        _state[c] = ColumnState.Open;
        _closeAt[c] = _clock + openTime;
        OpenCount++;
        if (FXSound.THIS != null) FXSound.THIS.Play(FXSound.THIS.Drop);
        return true;
    }

    private static void ShowFlap(Transform flap, Tweener swing)
    {
        flap.localRotation = Quaternion.identity;
        flap.gameObject.SetActive(true);
        swing.Restart();
    }

    /// <summary>Switches the door on again and starts refilling the column.</summary>
    protected virtual void Close(int c)
    {
        doors[c].SetActive(true);
        leftFlaps[c].gameObject.SetActive(false);
        rightFlaps[c].gameObject.SetActive(false);
        _state[c] = ColumnState.Filling;
        _pending[c] = boxesPerColumn;
    }

    /// <summary>A crate may drop once the last one has fallen clear of the drop point.</summary>
    private bool CanDrop(int c)
    {
        if (_freeCount == 0) return false;
        int last = _lastSpawned[c];
        return last < 0 || pool[last].position.y < spawnY - boxSize * 1.05f;
    }

    private void Drop(int c)
    {
        int i = _free[--_freeCount];
        var rb = pool[i];
        var sr = _renderers[i];
        sr.sprite = crateSprites[Random.Range(0, crateSprites.Length)];
        sr.color = sr.color.WithAlpha(0f);
        var t = rb.transform;
        t.position = new Vector3(columnX[c], spawnY, t.position.z);
        t.localRotation = Quaternion.identity;
        rb.gameObject.SetActive(true);
        rb.velocity = Vector2.zero;
        _fades[i].Restart();
        _stack[c, _count[c]++] = i;
        _lastSpawned[c] = i;
        _pending[c]--;
        SpawnCount++;
    }

    /// <summary>Crates that dropped out of sight go back to the pool.</summary>
    private void Recycle()
    {
        for (int i = _fallingCount - 1; i >= 0; i--)
        {
            var rb = pool[_falling[i]];
            if (rb.position.y >= killY) continue;
            rb.gameObject.SetActive(false);
            _free[_freeCount++] = _falling[i];
            _falling[i] = _falling[--_fallingCount];
        }
    }

    private int CheckColumn(int column)
    {
        if ((uint)column >= (uint)columnX.Length)
            throw new ArgumentOutOfRangeException(nameof(column), $"column {column} does not exist; there are {columnX.Length}");
        return column;
    }
}
