using System.Globalization;
using Gildmoor.Classic;
using Gildmoor.Engine.UI;
using Gildmoor.Shell;

namespace Gildmoor.Cascade;

/// <summary>
/// The chain caption over the grid: from the second paid step of a spin on, "CASCADE x2" and what
/// the spin has paid so far, so a player sees each step of the chain. Rewritten only on a change.
/// </summary>
public class CascadeCaption : Behaviour
{
    public DropSlots machine;
    public TextMesh text;
    private int _step = -1;
    private float _win = -1f;

    protected override void Update()
    {
        if (machine == null || text == null) return;
        int step = machine.dropping ? machine.cascadeStep : 0;
        if (step == _step && machine.spinWin == _win) return;
        _step = step;
        _win = machine.spinWin;
        text.text = step >= 2
            ? "CASCADE x" + step.ToString(CultureInfo.InvariantCulture) + "   +" + CoinFormat.N0((long)machine.spinWin)
            : "";
    }
}

/// <summary>
/// Keeps the machine's line boxes one world unit in size on any window, and moves them out of view
/// (they are drawn in the GUI pass, above everything) while the pay table, the settings panel or
/// the curtain covers the machine.
/// </summary>
public class CascadeLineBoxes : Behaviour
{
    public const float ParkedX = 10000f;
    public DropSlots machine;
    public Camera worldCamera;
    /// <summary>Canvases hidden while the pay table is up.</summary>
    public Canvas[] covered = Array.Empty<Canvas>();
    private float _pixelsPerUnit;
    private bool _parked, _canvasesHidden;
    private float[] _railX = Array.Empty<float>();

    protected override void Start() => LateUpdate();

    protected override void LateUpdate()
    {
        if (machine == null || machine.linesInfo?.lineInfo == null) return;
        if (worldCamera != null)
        {
            float ppu = worldCamera.PixelsPerUnit;
            if (ppu != _pixelsPerUnit && ppu > 0f)
            {
                _pixelsPerUnit = ppu;
                machine.linesInfo.lineBoxSize = new Vector2(MathF.Round(ClassicSceneLayout.LineBoxWidthUnits * ppu), MathF.Round(ClassicSceneLayout.LineBoxHeightUnits * ppu));
                machine.linesInfo.lineNumberSize = MathF.Max(9f, MathF.Round(ClassicSceneLayout.LineNumberUnits * ppu));
            }
        }
        bool payTableUp = machine.payTableImage != null && machine.payTableImage.activeInHierarchy;
        bool park = payTableUp;
        if (park != _parked) Park(park);
        if (payTableUp != _canvasesHidden)
        {
            foreach (var c in covered) if (c != null) c.enabled = !payTableUp;
            _canvasesHidden = payTableUp;
        }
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
            // The side stays, so the direction the box's x decides never changes.
            float x = park ? (_railX[i] > 0f ? ParkedX : -ParkedX) : _railX[i];
            var p = lines[i].lineBoxPosition;
            lines[i].lineBoxPosition = new Vector3(x, p.y, p.z);
        }
        _parked = park;
    }
}
