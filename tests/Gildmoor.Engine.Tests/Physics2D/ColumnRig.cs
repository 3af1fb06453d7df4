namespace Gildmoor.Engine.Tests.Physics2DTests;

/// <summary>
/// Five columns closed by static trap doors, with walls at the sides; symbols are built the way
/// the cascade machine builds them (scale, body with gravity scale 15 and frozen rotation, sprite,
/// position, then a box collider that takes the sprite's bounds, then a parent).
/// </summary>
internal sealed class ColumnRig
{
    public const int Columns = 5;
    public const int Cells = 3;
    public const float Width = 1f;
    public const float DoorTop = 0f;

    public readonly GameObject[] Doors = new GameObject[Columns];
    public readonly Rigidbody2D[,] Symbols = new Rigidbody2D[Columns, Cells];
    public GameObject Bundle { get; private set; }
    private readonly Sprite _sprite;

    public ColumnRig()
    {
        _sprite = PhysicsWorld.Sprite(100, 100, 100f, new Vector2(0.5f, 0.5f));
        NewBundle();
        for (int r = 0; r < Columns; r++)
        {
            var door = PhysicsWorld.Wall("door" + r, new Vector2(ColumnX(r), DoorTop - 0.1f), new Vector2(Width, 0.2f));
            Doors[r] = door.gameObject;
        }
        float left = ColumnX(0) - Width / 2f - 0.05f - 0.25f;
        float right = ColumnX(Columns - 1) + Width / 2f + 0.05f + 0.25f;
        PhysicsWorld.Wall("wallL", new Vector2(left, 4f), new Vector2(0.5f, 10f));
        PhysicsWorld.Wall("wallR", new Vector2(right, 4f), new Vector2(0.5f, 10f));
    }

    /// <summary>A fresh empty container for the next fill.</summary>
    public void NewBundle()
    {
        Bundle = new GameObject("Symbols");
        Array.Clear(Symbols);
    }

    /// <summary>Columns 1.05 symbol widths apart.</summary>
    public static float ColumnX(int r) => r * 1.05f * Width - 2.5f * Width - 0.65f;

    public static float SpawnY(int s) => DoorTop + 1f + s * 1.25f;

    /// <summary>Where a settled symbol's centre sits: stacked on the door, one width per cell.</summary>
    public static float RestY(int s) => DoorTop + 0.5f + s * Width;

    public Rigidbody2D Spawn(int r, int s)
    {
        var go = new GameObject("symbol" + r + s);
        go.transform.localScale = new Vector3(1f, 1f, 1f);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.gravityScale = 15f;
        rb.freezeRotation = true;
        go.AddComponent<SpriteRenderer>().sprite = _sprite;
        go.transform.position = new Vector3(ColumnX(r), SpawnY(s), 0f);
        go.AddComponent<BoxCollider2D>();
        go.transform.SetParent(Bundle.transform, true);
        Symbols[r, s] = rb;
        return rb;
    }

    /// <summary>All 15 symbols, 0.05 s apart, column by column from the bottom cell up.</summary>
    public void Fill(GameHost host)
    {
        for (int r = 0; r < Columns; r++)
            for (int s = 0; s < Cells; s++)
            {
                Spawn(r, s);
                host.RunFor(0.05f);
            }
    }

    public bool AllResting(float speed = 0.01f)
    {
        foreach (var rb in Symbols)
            if (rb != null && !rb.IsSleeping() && rb.velocity.magnitude >= speed) return false;
        return true;
    }

    public bool AllAsleep()
    {
        foreach (var rb in Symbols)
            if (rb != null && !rb.IsSleeping()) return false;
        return true;
    }
}
