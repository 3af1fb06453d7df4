using System.Collections;
using Gildmoor.Classic;

namespace Gildmoor.Cascade;

/// <summary>
/// The symbol bodies of the cascade grid, used again instead of destroyed and made anew, so a fill
/// or a refill creates no objects once the pool holds enough. A body taken off the grid keeps
/// standing and showing until the end of the frame, as a destroyed one would, and is then parked:
/// out of the simulation, hidden, under a holder of its own. Taken again, it comes back at rest,
/// last in its parent and last in draw order, like a new object.
/// </summary>
internal sealed class SymbolPool
{
    private static readonly WaitForEndOfFrame EndOfFrame = new();

    // Parked bodies by the place they were first spawned at. A body's collision outline is worked
    // out where it first stood, so one used again only at that place falls exactly as a new one.
    private readonly Dictionary<int, Stack<GameObject>> _parked = new();
    private readonly Dictionary<GameObject, int> _home = new();
    private readonly List<GameObject> _leaving = new();
    private GameObject _holder;
    private int _lastFlush = -10;

    /// <summary>
    /// A symbol body showing <paramref name="icon"/> (none: a bare body), scaled and falling as new.
    /// Its place is for the caller to set, then <see cref="Place"/> puts it in the grid.
    /// </summary>
    public GameObject Take(int place, IconInfo icon, float scale, float gravityScale, float fadeIn, out SpriteRenderer sr)
    {
        string name = icon != null ? icon.Name : "Symbol";
        sr = null;
        GameObject go = null;
        // A parked body without a picture cannot show one, nor the other way round.
        if (_parked.TryGetValue(place, out var spare))
            while (spare.Count > 0 && spare.Peek() == null) spare.Pop();
        if (spare != null && spare.Count > 0 && spare.Peek().GetComponent<SpriteRenderer>() != null == (icon != null)) go = spare.Pop();
        if (go == null)
        {
            go = Create(name, icon, scale, gravityScale, fadeIn, out sr);
            _home[go] = place;
            return go;
        }

        go.name = name;
        // At the root and the origin, as a new object stands: the caller reads the bounds there.
        go.transform.SetParent(null, true);
        go.transform.position = Vector3.zero;
        go.transform.localScale = new Vector3(scale, scale, 1f);
        var body = go.GetComponent<Rigidbody2D>();
        body.gravityScale = gravityScale;
        if (icon != null)
        {
            sr = go.GetComponent<SpriteRenderer>();
            sr.sprite = icon.sprite;
            sr.color = Color.white;
            sr.enabled = true;
            sr.DrawAsNew();
            if (fadeIn > 0f) FadeIn(sr, fadeIn);
        }
        return go;
    }

    private static GameObject Create(string name, IconInfo icon, float scale, float gravityScale, float fadeIn, out SpriteRenderer sr)
    {
        var go = new GameObject(name);
        go.transform.localScale = new Vector3(scale, scale, 1f);
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = gravityScale;
        body.freezeRotation = true;
        sr = null;
        if (icon == null) return go;
        sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = icon.sprite;
        // The box takes the sprite's bounds once the body stands at its place (see Place).
        if (fadeIn > 0f) FadeIn(sr, fadeIn);
        return go;
    }

    private static void FadeIn(SpriteRenderer sr, float seconds)
    {
        sr.color = sr.color.WithAlpha(0f);
        sr.FadeTo(1f, seconds).SetEase(Ease.OutQuad);
    }

    /// <summary>The box of a body used again follows its new picture, as one added to it would.</summary>
    private static void Fit(BoxCollider2D box, SpriteRenderer sr)
    {
        if (box == null || sr.sprite == null) return;
        var sprite = sr.sprite;
        Vector2 s = sr.drawMode == SpriteDrawMode.Sliced ? sr.size : sprite.size;
        var offset = new Vector2((0.5f - sprite.pivot.x) * s.x, (0.5f - sprite.pivot.y) * s.y);
        if (box.size != s) box.size = s;
        if (box.offset != offset) box.offset = offset;
    }

    /// <summary>Puts a body from <see cref="Take"/>, already at its place, into the grid under <paramref name="bundle"/>.</summary>
    public static void Place(GameObject go, GameObject bundle)
    {
        var body = go.GetComponent<Rigidbody2D>();
        var sr = go.GetComponent<SpriteRenderer>();
        if (!body.simulated)
        {
            // The box follows a new picture once the body stands at its place, as an added one would.
            if (sr != null) Fit(go.GetComponent<BoxCollider2D>(), sr);
            body.simulated = true;
            body.ReenterAsNew();
        }
        else if (sr != null && go.GetComponent<BoxCollider2D>() == null) go.AddComponent<BoxCollider2D>();
        if (bundle != null)
        {
            if (go.transform.parent == bundle.transform) go.transform.SetAsLastSibling();
            else go.transform.SetParent(bundle.transform, true);
        }
    }

    /// <summary>Takes a body off the grid; it is parked at the end of the frame.</summary>
    public void Release(GameObject go, Behaviour driver)
    {
        if (go == null || _leaving.Contains(go)) return;
        _leaving.Add(go);
        // One routine parks at the end of every frame; it is started again only if it stopped
        // (its machine was switched off), so releasing allocates nothing.
        if (Time.frameCount - _lastFlush > 1)
        {
            _lastFlush = Time.frameCount;
            driver.StartCoroutine(ParkAtEndOfFrames());
        }
    }

    private IEnumerator ParkAtEndOfFrames()
    {
        while (true)
        {
            yield return EndOfFrame;
            _lastFlush = Time.frameCount;
            for (int i = 0; i < _leaving.Count; i++) Park(_leaving[i]);
            _leaving.Clear();
        }
    }

    private void Park(GameObject go)
    {
        if (go == null) return;
        var body = go.GetComponent<Rigidbody2D>();
        if (body == null) { Objects.Destroy(go); return; }
        body.simulated = false;
        var sr = go.GetComponent<SpriteRenderer>();
        if (sr != null) sr.enabled = false;
        if (_holder == null) _holder = new GameObject("Spare symbols");
        go.transform.SetParent(_holder.transform, true);
        int place = _home.TryGetValue(go, out int p) ? p : -1;
        if (!_parked.TryGetValue(place, out var spare)) _parked[place] = spare = new Stack<GameObject>();
        spare.Push(go);
    }
}
