using Gildmoor.Scenes;
using L = Gildmoor.Classic.ClassicSceneLayout;

namespace Gildmoor.Classic;

// Coin shower, spin burst, the free-spin panel and the loading curtain.
public sealed partial class ClassicScene
{
    /// <summary>
    /// Coins raining from above the view while a win shows. They fall behind the symbols and the
    /// cabinet, so they fill the room beside the machine and glint between the symbols without
    /// ever covering one; the win's tier sets how thick the rain is.
    /// </summary>
    internal static ParticleSystem CoinShower()
    {
        var go = new GameObject("CoinShower");
        go.transform.position = new Vector3(L.CameraPosition.x, L.CameraPosition.y + 16f, 2f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sprite = ClassicArt.CoinFrames()[1];
        ps.sortingOrder = L.WindowOrder + 2;
        ps.main.loop = true;
        ps.main.duration = 1f;
        ps.main.startLifetime = new MinMaxCurve(2.6f, 3.4f);
        ps.main.startSpeed = new MinMaxCurve(0f, 2f);
        ps.main.startSize = new MinMaxCurve(0.8f, 1.4f);
        ps.main.startRotation = new MinMaxCurve(0f, 6.28f);
        ps.main.gravityModifier = 0.55f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = 400;
        ps.emission.rateOverTime = 34f;
        // A wide, thin box along the top edge: any window shape gets coins from end to end.
        ps.shape.shapeType = ParticleSystemShapeType.Box;
        ps.shape.scale = new Vector3(80f, 0.5f, 0.1f);
        ps.shape.rotation = new Vector3(90f, 0f, 0f);
        ps.rotationOverLifetime.enabled = true;
        ps.rotationOverLifetime.angularVelocity = new MinMaxCurve(-4f, 4f);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new MinMaxGradient(new ParticleGradient(
            new ParticleGradientKey(0f, Color.white), new ParticleGradientKey(0.8f, Color.white), new ParticleGradientKey(1f, new Color(1f, 1f, 1f, 0f))));
        return ps;
    }

    /// <summary>A flash of light behind the spin button, three bursts when a spin starts.</summary>
    internal static ParticleSystem SpinBurst()
    {
        var go = new GameObject("SpinBurst");
        go.transform.position = L.SpinPosition + new Vector3(0f, 0f, -0.5f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sprite = ClassicArt.SpinBurst();
        ps.sortingOrder = L.ButtonOrder + 1;
        ps.main.loop = false;
        ps.main.playOnAwake = false;
        ps.main.startLifetime = new MinMaxCurve(0.45f, 0.6f);
        ps.main.startSpeed = 0f;
        ps.main.startSize = new MinMaxCurve(2.5f, 4f);
        ps.main.startRotation = new MinMaxCurve(0f, 6.28f);
        ps.main.maxParticles = 12;
        ps.emission.enabled = false;
        ps.shape.enabled = false;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 0.6f, 1f, 2.2f));
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new MinMaxGradient(new ParticleGradient(new Color(1f, 0.95f, 0.7f, 0.9f), new Color(1f, 0.6f, 0.2f, 0f)));
        ps.rotationOverLifetime.enabled = true;
        ps.rotationOverLifetime.angularVelocity = new MinMaxCurve(-1.5f, 1.5f);
        return ps;
    }

    private static void BuildEffects(SlotMachines machine)
    {
        machine.coinShower = CoinShower();
        machine.particlePay = SpinBurst();

        // Free spins: the panel stands on the room left of the cabinet and counts down.
        var panel = Place("FreeSpinPanel", ClassicArt.FreeSpinPanel(), L.FreeSpinPanelPosition, L.FreeSpinOrder);
        Vector2 off = ClassicArt.FreeSpinCountOffset;
        var count = SceneKit.Text("FreeSpinCount", "", new Vector3(off.x, off.y, 0f), 1.6f, ValueColour, TextAnchor.MiddleCenter, L.FreeSpinOrder + 1, panel.transform);
        count.fontStyle = FontStyle.Bold;
        machine.scatterObject = panel.gameObject;
        machine.scatterCountObject = count;
    }

}
