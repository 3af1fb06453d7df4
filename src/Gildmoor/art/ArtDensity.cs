using System.Diagnostics;
using SkiaSharp;

namespace Gildmoor.Art;

/// <summary>
/// How many stored pixels generated art gets per logical pixel, from the window's size. Scenes are
/// laid out for a 1080-pixel short side and show their art at about the window's short side over
/// that (0.64–0.73 at 1280x720 and 720x1280, 1.0–1.2 at 1920x1080), so a smaller window holds
/// fewer texels and a larger one sharper art. Densities are a few fixed steps, so the disk cache
/// finds the pictures of earlier starts. Off (1) unless <see cref="Follow"/> or <see cref="Use"/>
/// is called: tests and tools draw at the logical size. Main thread only, like <see cref="ArtCache"/>.
/// </summary>
public static class ArtDensity
{
    /// <summary>The window's short side the scenes are laid out for.</summary>
    public const int DesignShortSide = 1080;
    /// <summary>
    /// The densities art is drawn at. Nothing goes below 0.75 until the window's short side is
    /// under 570: lettering and gold outlines drawn smaller than that lose their strokes.
    /// </summary>
    public static readonly IReadOnlyList<float> Steps = new[] { 0.5f, 0.75f, 1f, 1.5f, 2f };
    // A window a little over a step (1920x1080 less a title bar, say, the other way round) keeps it.
    private const float Slack = 1.05f;
    /// <summary>Time per frame spent drawing art again after a density change.</summary>
    public static readonly TimeSpan FrameBudget = TimeSpan.FromMilliseconds(6);

    /// <summary>The density art is drawn at now.</summary>
    public static float Current { get; private set; } = 1f;

    /// <summary>The density for a <paramref name="width"/>×<paramref name="height"/> window: the smallest step that covers its scale.</summary>
    public static float For(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"window size must be positive, got {width}x{height}");
        float scale = Math.Min(width, height) / (float)DesignShortSide;
        foreach (float step in Steps)
            if (scale <= step * Slack) return step;
        return Steps[^1];
    }

    /// <summary>
    /// Stored size of a <paramref name="width"/>×<paramref name="height"/> picture at
    /// <paramref name="density"/>: rounded, at least one pixel, and no side over <see cref="ArtImage.MaxSide"/>.
    /// </summary>
    public static (int width, int height) PixelSize(int width, int height, float density)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"art size must be positive, got {width}x{height}");
        if (!(density > 0f) || float.IsInfinity(density)) throw new ArgumentOutOfRangeException(nameof(density), $"art density must be positive, got {density}");
        if (density == 1f) return (width, height);
        float d = Math.Min(density, (float)ArtImage.MaxSide / Math.Max(width, height));
        // Halves round up: a picture never loses a pixel row to the rounding.
        return (Math.Max(1, (int)MathF.Round(width * d, MidpointRounding.AwayFromZero)), Math.Max(1, (int)MathF.Round(height * d, MidpointRounding.AwayFromZero)));
    }

    /// <summary>What a picture is drawn from: enough to draw it again at another density.</summary>
    internal sealed record Recipe(int Width, int Height, string Name, Action<SKCanvas> Draw, string Slot);

    private static readonly List<(WeakReference<Texture2D> texture, Recipe recipe)> Tracked = new();
    private static readonly Queue<int> Pending = new();
    private static bool _tracking;
    private static EngineRuntime _runtime;

    /// <summary>Pictures that can be drawn again, and those waiting to be.</summary>
    public static int TrackedCount => Tracked.Count;
    public static int PendingCount => Pending.Count;
    /// <summary>Pictures drawn again since the start.</summary>
    public static int Redrawn { get; private set; }

    /// <summary>
    /// Draws art at <paramref name="density"/> from now on, and has the kept art drawn so far drawn
    /// again at it. Pictures on screen (in <paramref name="shown"/>, the last frame) are drawn a
    /// few a frame (<see cref="RedrawSome"/>); the others when they are next drawn or read, so a
    /// resize never redraws the art of scenes left long ago all at once.
    /// </summary>
    public static void Use(float density, DrawList shown = null)
    {
        PixelSize(1, 1, density);
        _tracking = true;
        if (density == Current) return;
        Current = density;
        Pending.Clear();
        Tracked.RemoveAll(static e => !e.texture.TryGetTarget(out var t) || !EngineObject.IsAlive(t));
        var onScreen = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
        for (int i = 0; shown != null && i < shown.Count; i++)
            if (shown[i].texture != null) onScreen.Add(shown[i].texture);
        for (int i = 0; i < Tracked.Count; i++)
        {
            var (weak, recipe) = Tracked[i];
            if (!weak.TryGetTarget(out var texture) || !Redrawable(texture, recipe, density, out int pw, out int ph)) continue;
            if (onScreen.Contains(texture)) { Pending.Enqueue(i); continue; }
            texture.Redraw(pw, ph, () => ArtImage.RenderAt(recipe, density).ReadOnlyPixels());
            Redrawn++;
        }
    }

    // Pixels handed to game code (which may have written into them) stay as they are.
    private static bool Redrawable(Texture2D texture, Recipe recipe, float density, out int pw, out int ph)
    {
        (pw, ph) = PixelSize(recipe.Width, recipe.Height, density);
        return EngineObject.IsAlive(texture) && texture.ReleasableAfterUpload && (texture.pixelWidth != pw || texture.pixelHeight != ph);
    }

    /// <summary>The window run: the density follows the window's size, and kept art is drawn again over the frames after a change.</summary>
    public static void Follow(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (_runtime != null) _runtime.ScreenResized -= FitWindow;
        _runtime = runtime;
        runtime.ScreenResized += FitWindow;
        runtime.GetSystem<Redraws>();
        FitWindow();
    }

    private static void FitWindow()
    {
        if (_runtime != null) Use(For(_runtime.ScreenWidth, _runtime.ScreenHeight), _runtime.Frame);
    }

    /// <summary>Back to drawing at the logical size, tracking nothing (tests).</summary>
    public static void Reset()
    {
        if (_runtime != null) _runtime.ScreenResized -= FitWindow;
        _runtime = null;
        _tracking = false;
        Current = 1f;
        Tracked.Clear();
        Pending.Clear();
    }

    internal static void Track(Texture2D texture, Recipe recipe)
    {
        if (_tracking) Tracked.Add((new WeakReference<Texture2D>(texture), recipe));
    }

    /// <summary>
    /// Draws waiting pictures again at the current density until <paramref name="budget"/> is spent
    /// (at least one, so a change always finishes); one found on disk is read now, so the cost
    /// falls in this frame. Each keeps its texture object, logical size and sprites; its pixels and
    /// version change. Returns how many were drawn.
    /// </summary>
    public static int RedrawSome(TimeSpan budget)
    {
        if (Pending.Count == 0) return 0;
        long start = Stopwatch.GetTimestamp();
        int done = 0;
        while (Pending.Count > 0 && (done == 0 || Stopwatch.GetElapsedTime(start) < budget))
        {
            var (weak, recipe) = Tracked[Pending.Dequeue()];
            if (!weak.TryGetTarget(out var texture) || !Redrawable(texture, recipe, Current, out int pw, out int ph)) continue;
            texture.Redraw(pw, ph, ArtImage.RenderAt(recipe, Current).ReadOnlyPixels());
            done++;
            Redrawn++;
        }
        return done;
    }

    /// <summary>Spends a little of every frame on the pictures waiting to be drawn again.</summary>
    private sealed class Redraws : IEngineSystem
    {
        // After the scene's own systems: the frame's logic goes first.
        public int Order => 1000;
        public void Tick(float deltaTime, float unscaledDeltaTime) => RedrawSome(FrameBudget);
        public void FixedStep(float step) { }
        public void Shutdown() { }
    }
}
