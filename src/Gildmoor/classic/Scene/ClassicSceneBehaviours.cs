using Gildmoor.Engine.UI;

namespace Gildmoor.Classic;

/// <summary>
/// Keeps the scene's text canvas in step with the world camera: one canvas unit is a hundredth of
/// a world unit on any window, so texts placed by world position sit on their display art.
/// </summary>
public class ClassicCanvasFit : Behaviour
{
    public const float UnitsPerWorldUnit = 100f;
    public Camera worldCamera;
    public Canvas canvas;
    private float _pixelsPerUnit;

    protected override void Start() => Fit();
    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (worldCamera == null || canvas == null) return;
        float ppu = worldCamera.PixelsPerUnit;
        if (ppu == _pixelsPerUnit || !(ppu > 0f)) return;
        _pixelsPerUnit = ppu;
        canvas.scaleFactor = ppu / UnitsPerWorldUnit;
    }
}

/// <summary>
/// The numbered line boxes, which the machine draws in screen pixels over the world (panels and the
/// curtain cover them): sized from the camera's pixels per world unit so they fill the rails on any
/// window, and parked off screen while the pay table or the pick board is up (with the console's
/// texts, which also draw over the world), so nothing shows through them.
/// </summary>
public class ClassicLineBoxes : Behaviour
{
    /// <summary>Far beyond any camera's view, on the same side as the box's rail.</summary>
    public const float ParkedX = 10000f;
    public SlotMachines machine;
    public Camera worldCamera;
    public GameObject payTable;
    /// <summary>Canvases hidden while the pay table is up.</summary>
    public Canvas[] covered = Array.Empty<Canvas>();
    private float _pixelsPerUnit;
    private bool _parked;
    private bool _canvasesHidden;
    private float[] _railX = Array.Empty<float>();

    protected override void Start() => LateUpdate();

    protected override void LateUpdate()
    {
        if (machine == null || machine.linesInfo == null) return;
        Fit();
        bool payTableUp = payTable != null && payTable.activeInHierarchy;
        var bonusBoard = machine.CanvasBonus;
        bool park = payTableUp
            || machine.fadeValue < 1f || (bonusBoard != null && bonusBoard.activeInHierarchy);
        if (park != _parked) Park(park);
        if (payTableUp != _canvasesHidden)
        {
            for (int i = 0; i < covered.Length; i++)
                if (covered[i] != null) covered[i].enabled = !payTableUp;
            _canvasesHidden = payTableUp;
        }
    }

    private void Fit()
    {
        if (worldCamera == null) return;
        float ppu = worldCamera.PixelsPerUnit;
        if (ppu == _pixelsPerUnit || !(ppu > 0f)) return;
        _pixelsPerUnit = ppu;
        machine.linesInfo.lineBoxSize = new Vector2(
            MathF.Round(ClassicSceneLayout.LineBoxWidthUnits * ppu), MathF.Round(ClassicSceneLayout.LineBoxHeightUnits * ppu));
        machine.linesInfo.lineNumberSize = MathF.Max(9f, MathF.Round(ClassicSceneLayout.LineNumberUnits * ppu));
    }

    private void Park(bool park)
    {
        var lines = machine.linesInfo.lineInfo;
        if (_railX.Length != lines.Length)
        {
            _railX = new float[lines.Length];
            for (int i = 0; i < lines.Length; i++) _railX[i] = lines[i].lineBoxPosition.x;
        }
        for (int i = 0; i < lines.Length; i++)
        {
            // The side stays the same, so the drawing direction a box's x decides never changes.
            float x = park ? (_railX[i] > 0f ? ParkedX : -ParkedX) : _railX[i];
            var p = lines[i].lineBoxPosition;
            lines[i].lineBoxPosition = new Vector3(x, p.y, p.z);
        }
        _parked = park;
    }
}

/// <summary>
/// Shows a button's dim art while the machine has it grayed (its material colour is its state)
/// and its glowing art while it is lit.
/// </summary>
public class ClassicButtonLook : Behaviour
{
    public SpriteRenderer target;
    public Sprite lit;
    public Sprite gray;

    protected override void LateUpdate()
    {
        if (target == null) return;
        var m = target.sharedMaterial;
        var want = m != null && m.color == Color.gray ? gray : lit;
        if (want != null && target.sprite != want) target.sprite = want;
    }
}
