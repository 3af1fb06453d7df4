/*
 * Turns the scene into one frame of draw commands in painter's order. Cameras go first by depth,
 * each emitting the enabled renderers its mask accepts; then overlays are merged with the GUI
 * drawers that have an order among them, and the general OnGUI hook runs last, on top. An
 * exception from a renderer, overlay or ordered GUI drawer is logged and the rest of the frame
 * goes on. The sort buffers are kept between frames, and only their first n entries count during a
 * pass.
 */
namespace Gildmoor.Engine;

/// <summary>Something drawn after the world cameras, such as a UI canvas; lower keys draw first.</summary>
public interface IOverlayDrawer
{
    int OverlaySortKey { get; }
    void DrawOverlay(DrawList list, EngineRuntime rt);
}

public sealed partial class EngineRuntime
{
    internal readonly List<Camera> Cameras = new();
    internal readonly List<Renderer> Renderers = new();
    internal readonly List<IOverlayDrawer> Overlays = new();
    internal int NextRendererSeq;
    public DrawList Frame { get; } = new();
    public ITextMetrics TextMetrics { get; set; } = new EstimatedTextMetrics();
    /// <summary>
    /// Set only around OnGUI callbacks; the GUI drawing methods return without adding anything
    /// while it is false.
    /// </summary>
    internal bool InGuiPass;
    private Camera[] _camSort = new Camera[4];
    private Renderer[] _sort = new Renderer[64];
    private IOverlayDrawer[] _overlaySort = new IOverlayDrawer[8];
    private Camera[] _camScratch;
    private Renderer[] _sortScratch;
    private IOverlayDrawer[] _overlayScratch;

    public void AddOverlay(IOverlayDrawer d) { if (!Overlays.Contains(d)) Overlays.Add(d); }
    public void RemoveOverlay(IOverlayDrawer d) => Overlays.Remove(d);

    private void BuildDrawList()
    {
        Frame.Clear();
        Frame.ClearColor = Color.black;
        // Sorting a copy leaves Cameras in activation order, which Camera.main depends on, and
        // lets the list change while renderers are emitting.
        int nc = Fill(ref _camSort, Cameras);
        StableSort.Sort(_camSort, ref _camScratch, nc, CameraOrder.Instance);
        bool cleared = false;
        for (int ci = 0; ci < nc; ci++)
        {
            var cam = _camSort[ci];
            if (!cam.enabled) continue;
            // Only the first enabled SolidColor camera in depth order sets the background; with
            // none, the black set above stays.
            if (!cleared && cam.clearFlags == CameraClearFlags.SolidColor) { Frame.ClearColor = cam.backgroundColor; cleared = true; }
            int nr = 0;
            for (int i = 0; i < Renderers.Count; i++)
            {
                var r = Renderers[i];
                // Each layer is one bit of the mask: layer 3 tests 1 << 3 = 8. The default mask of
                // -1 has all bits set and accepts every layer.
                if (!r.enabled || (cam.cullingMask & (1 << r.gameObject.layer)) == 0) continue;
                if (nr == _sort.Length) Array.Resize(ref _sort, nr * 2);
                _sort[nr++] = r;
            }
            RendererOrder.Instance.Camera = cam;
            StableSort.Sort(_sort, ref _sortScratch, nr, RendererOrder.Instance);
            for (int i = 0; i < nr; i++)
            {
                try { _sort[i].Emit(Frame, cam, this); }
                catch (Exception e) { Debug.LogException(e); }
            }
            // Drops the references so that the kept buffer does not hold destroyed renderers in
            // memory.
            Array.Clear(_sort, 0, nr);
        }
        Array.Clear(_camSort, 0, nc);

        int no = Fill(ref _overlaySort, Overlays);
        StableSort.Sort(_overlaySort, ref _overlayScratch, no, OverlayOrder.Instance);
        // Must come before the first callback, so that tints left from the last frame do not leak
        // into this one.
        GUI.BeginPass();
        int ng = LayeredGui();
        int oi = 0;
        for (int gi = 0; gi < ng; gi++)
        {
            int order = _layeredGui[gi].GuiOrder;
            // Merges two ascending sequences. With overlay keys 0, 5 and 10 and a GUI order of 5,
            // overlays 0 and 5 are drawn, then the GUI, then 10: on a tie the GUI lands on top.
            for (; oi < no && _overlaySort[oi].OverlaySortKey <= order; oi++) DrawOverlay(_overlaySort[oi]);
            InGuiPass = true;
            try { _layeredGui[gi].CallOnGUI(); }
            catch (Exception e) { Debug.LogException(e); }
            InGuiPass = false;
        }
        // Overlays above the last GUI order, or all of them when there are no ordered GUI drawers.
        for (; oi < no; oi++) DrawOverlay(_overlaySort[oi]);
        Array.Clear(_overlaySort, 0, no);
        Array.Clear(_layeredGui, 0, ng);

        InGuiPass = true;
        RunHook(HookSet.OnGUI);
        InGuiPass = false;
    }

    private void DrawOverlay(IOverlayDrawer d)
    {
        try { d.DrawOverlay(Frame, this); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private Behaviour[] _layeredGui = new Behaviour[4];

    /// <summary>The GUI drawers that go between canvases, by order (ties keep their creation order).</summary>
    private int LayeredGui()
    {
        int n = 0;
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            // Skips empty slots and behaviours that have no OnGUI, have not started, are inactive
            // or are about to be destroyed.
            if (b == null || (b.hooks & HookSet.OnGUI) == 0 || !b.started || !b.isActiveAndEnabled || b.gameObject.pendingDestroy) continue;
            int order = b.GuiOrder;
            if (order == Behaviour.GuiOverCanvases) continue;
            if (n == _layeredGui.Length) Array.Resize(ref _layeredGui, n * 2);
            int j = n++;
            // Insertion sort; the strict > leaves equal orders in list order. Adding a second 1 to
            // 1, 3 shifts only the 3.
            for (; j > 0 && _layeredGui[j - 1].GuiOrder > order; j--) _layeredGui[j] = _layeredGui[j - 1];
            _layeredGui[j] = b;
        }
        return n;
    }

    private static int Fill<T>(ref T[] buffer, List<T> source)
    {
        // The old contents are about to be overwritten, so a fresh array is enough. The buffer can
        // be longer than the source, so callers must go by the returned count.
        if (buffer.Length < source.Count) buffer = new T[Math.Max(source.Count, buffer.Length * 2)];
        source.CopyTo(buffer);
        return source.Count;
    }

    private sealed class CameraOrder : IComparer<Camera>
    {
        public static readonly CameraOrder Instance = new();
        /// <summary>
        /// Equal depths fall back to the instance ID, so the order does not flicker between frames.
        /// </summary>
        public int Compare(Camera a, Camera b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.GetInstanceID().CompareTo(b.GetInstanceID());
    }

    private sealed class OverlayOrder : IComparer<IOverlayDrawer>
    {
        public static readonly OverlayOrder Instance = new();
        /// <summary>
        /// Equal keys compare as 0, so their relative order rests on the sort being stable.
        /// </summary>
        public int Compare(IOverlayDrawer a, IOverlayDrawer b) => a.OverlaySortKey.CompareTo(b.OverlaySortKey);
    }

    /// <summary>Sorting layer, then order in layer, then farther first, then creation order.</summary>
    private sealed class RendererOrder : IComparer<Renderer>
    {
        public static readonly RendererOrder Instance = new();
        public Camera Camera;
        public int Compare(Renderer a, Renderer b)
        {
            if (a.sortingLayerID != b.sortingLayerID) return a.sortingLayerID.CompareTo(b.sortingLayerID);
            if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
            float za = a.transform.position.z, zb = b.transform.position.z;
            // The operands are swapped so that larger world z comes first: z = 10 is drawn before
            // z = 2, which then covers it.
            if (za != zb) return zb.CompareTo(za);
            return a.registrationSeq.CompareTo(b.registrationSeq);
        }
    }
}
