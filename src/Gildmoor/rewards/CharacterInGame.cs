using System.Collections;

namespace Gildmoor.Rewards;

/// <summary>The way points a walking character strolls through; entries 0 to 6 are used.</summary>
public class Points : Behaviour
{
    public Transform[] points = Array.Empty<Transform>();
}

/// <summary>
/// A decorative character: the sitting kind stays at its spot playing random sitting animations
/// (or, half of the time, just sits as placed); the walking kind strolls a smooth path through
/// seven way points now and then, carrying one random prop.
/// </summary>
public class CharacterInGame : Behaviour
{
    public const int SitAnimations = 8;
    public const int WayPoints = 7;

    public GameObject[] objs = Array.Empty<GameObject>();
    public bool isSit = true;
    public Points point;
    [NonSerialized] public Animator animator;
    [NonSerialized] public Vector3 rootPos;
    [NonSerialized] private float _lastX;
    [NonSerialized] private float _facing = 1f;

    /// <summary>Whether the character is on its way between way points.</summary>
    public bool isWalking { get; private set; }

    protected override void Start()
    {
        rootPos = transform.position;
        _lastX = rootPos.x;
        _facing = transform.localScale.x < 0f ? -1f : 1f;
        animator = GetComponent<Animator>();
        HideProps();
        int prop = Random.Range(0, Math.Max(1, objs.Length));
        float u = Random.Range(0f, 1f);
        if (!isSit)
        {
            StartCoroutine(RandomMove());
            return;
        }
        if (u <= 0.5f)
        {
            ShowProp(prop);
            StartCoroutine(RandomSit());
        }
    }

    public IEnumerator RandomSit()
    {
        while (true)
        {
            transform.position = rootPos;
            Trigger("sit" + Random.Range(1, SitAnimations + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            yield return new WaitForSeconds(Random.Range(3f, 5f));
        }
    }

    public IEnumerator RandomMove()
    {
        yield return new WaitForSeconds(Random.Range(0f, 1f) * 25f);
        while (true)
        {
            Trigger("walk" + Random.Range(2, 5).ToString(System.Globalization.CultureInfo.InvariantCulture));
            HideProps();
            ShowProp(Random.Range(0, Math.Max(1, objs.Length)));
            var path = BuildPath();
            float d = Random.Range(100f, 135f);
            if (path != null)
            {
                isWalking = true;
                // No look-ahead: a flat figure turned along the path would stand edge-on to the
                // camera; it faces the camera and flips to the way it walks instead (LateUpdate).
                transform.PathTo(path, d, PathType.CatmullRom, PathMode.Full3D, 10).OnComplete(() => isWalking = false);
            }
            yield return new WaitForSeconds(d);
        }
    }

    /// <summary>The way point moved by up to one unit across the ground (x and z).</summary>
    public Vector3 RandomPoint(Vector3 input) => new(input.x + Random.Range(-1f, 1f), input.y, input.z + Random.Range(-1f, 1f));

    /// <summary>
    /// Half of the walks go 0 → 5 and then on to 6 or back through 1 and 0, the others 6 → 1 and then
    /// on to 0 or back through 5 and 6. Null without seven way points.
    /// </summary>
    public Vector3[] BuildPath()
    {
        if (point == null || point.points == null || point.points.Length < WayPoints) return null;
        var order = new List<int>(8);
        if (Random.Range(0f, 1f) <= 0.5f)
        {
            order.AddRange(new[] { 0, 1, 2, 3, 4, 5 });
            if (Random.Range(0f, 1f) <= 0.5f) order.Add(6);
            else order.AddRange(new[] { 1, 0 });
        }
        else
        {
            order.AddRange(new[] { 6, 5, 4, 3, 2, 1 });
            if (Random.Range(0f, 1f) <= 0.5f) order.Add(0);
            else order.AddRange(new[] { 5, 6 });
        }
        var path = new Vector3[order.Count];
        // World positions: the way points may hang from any parent in the scene.
        for (int i = 0; i < path.Length; i++) path[i] = RandomPoint(point.points[order[i]].position);
        return path;
    }

    protected override void LateUpdate()
    {
        float x = transform.position.x;
        float dx = x - _lastX;
        _lastX = x;
        if (!isWalking || MathF.Abs(dx) < 1e-4f) return;
        float facing = dx > 0f ? 1f : -1f;
        if (facing == _facing) return;
        _facing = facing;
        var s = transform.localScale;
        transform.localScale = new Vector3(MathF.Abs(s.x) * facing, s.y, s.z);
        transform.localRotation = Quaternion.identity;
    }

    private void Trigger(string name)
    {
        if (animator != null) animator.SetTrigger(name);
    }

    private void HideProps()
    {
        for (int i = 0; i < objs.Length; i++) if (objs[i] != null) objs[i].SetActive(false);
    }

    // A character without props walks or sits empty-handed.
    private void ShowProp(int index)
    {
        if (index >= 0 && index < objs.Length && objs[index] != null) objs[index].SetActive(true);
    }
}
