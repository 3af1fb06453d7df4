/*
 * Builds a slot scene's effects in code: two particle systems, the free-spin panel with its
 * counter, and a fading curtain. BuildEffects and BuildCurtain each take a SlotMachines and store
 * what they make in its fields, so these methods only set things up and the playing is driven
 * through those references. The curtain runs on an animator: it lifts in the default state, and a
 * trigger lowers it, ending in an animation event.
 */
using Gildmoor.Art;
using Gildmoor.Classic;
using L = Gildmoor.Scenes.ClassicSceneLayout;

namespace Gildmoor.Scenes;

// Coin shower, spin burst, the free-spin panel and the loading curtain.
public sealed partial class ClassicScene
{
    /// <summary>Coins thrown up from the console that tumble down over the reels while a win shows.</summary>
    private static ParticleSystem CoinShower()
    {
        var go = new GameObject("CoinShower");
        go.transform.position = new Vector3(0f, -7.5f, -1f);
        var ps = go.AddComponent<ParticleSystem>();
        // Takes the second coin frame, so CoinFrames must return at least two.
        ps.sprite = ClassicArt.CoinFrames()[1];
        ps.sortingOrder = L.ParticleOrder;
        ps.main.loop = true;
        ps.main.duration = 1f;
        ps.main.startLifetime = new MinMaxCurve(2.4f, 3.2f);
        ps.main.startSpeed = new MinMaxCurve(13f, 19f);
        ps.main.startSize = new MinMaxCurve(0.7f, 1.2f);
        ps.main.startRotation = new MinMaxCurve(0f, 6.28f);
        ps.main.gravityModifier = 1.45f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // Leaves headroom: 34 coins a second living at most 3.2 seconds come to about 109 at once.
        // Raising the rate or lifetime beyond 200 alive would make the shower stutter.
        ps.main.maxParticles = 200;
        ps.emission.rateOverTime = 34f;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 28f;
        ps.shape.radius = 5f;
        // Cones open along the object's forward axis; turn it to point up the screen.
        ps.shape.rotation = new Vector3(-90f, 0f, 0f);
        ps.rotationOverLifetime.enabled = true;
        ps.rotationOverLifetime.angularVelocity = new MinMaxCurve(-4f, 4f);
        ps.colorOverLifetime.enabled = true;
        // Coins stay opaque for 80% of their life and then fade, so one living 2.5 seconds starts
        // to fade at 2.0 rather than popping out of view.
        ps.colorOverLifetime.color = new MinMaxGradient(new ParticleGradient(
            new ParticleGradientKey(0f, Color.white), new ParticleGradientKey(0.8f, Color.white), new ParticleGradientKey(1f, new Color(1f, 1f, 1f, 0f))));
        return ps;
    }

    /// <summary>A flash of light behind the spin button, three bursts when a spin starts.</summary>
    private static ParticleSystem SpinBurst()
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
        // With emission off the system produces nothing by itself; particles appear only when code
        // emits them explicitly. Zero speed and no shape keep them all on the button's centre.
        ps.emission.enabled = false;
        ps.shape.enabled = false;
        ps.sizeOverLifetime.enabled = true;
        // The curve multiplies the start size, so a particle of size 4 grows from 2.4 to 8.8 as it
        // fades.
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
        // Parented to the panel, so hiding or moving the panel takes the number with it; one
        // sorting step higher keeps it in front.
        var count = SceneKit.Text("FreeSpinCount", "", new Vector3(off.x, off.y, 0f), 1.6f, ValueColour, TextAnchor.MiddleCenter, L.FreeSpinOrder + 1, panel.transform);
        count.fontStyle = FontStyle.Bold;
        machine.scatterObject = panel.gameObject;
        machine.scatterCountObject = count;
    }

    /// <summary>
    /// The loading curtain: a dark sheet that its own camera draws over everything, even when the
    /// machine's camera is off. It lifts when the scene opens; "LoadingOut" lowers it and its end
    /// loads the lobby.
    /// </summary>
    private static void BuildCurtain(SlotMachines machine, Camera main)
    {
        var camGo = new GameObject("CurtainCamera");
        camGo.transform.position = main.transform.position;
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = main.orthographicSize;
        // A higher depth draws this camera after those below 10, and clearing only depth keeps
        // their picture visible through the fading sheet. The mask limits it to the curtain's
        // layer.
        cam.depth = 10f;
        cam.clearFlags = CameraClearFlags.Depth;
        cam.cullingMask = 1 << CurtainLayer;
        camGo.AddComponent<Gildmoor.Shell.AspectCamera>();

        var tex = new Texture2D(4, 4, Solid(4, 4, 0x0B, 0x06, 0x14)) { name = "curtain" };
        var go = new GameObject("LoadingCurtain") { layer = CurtainLayer };
        go.transform.position = new Vector3(main.transform.position.x, main.transform.position.y, 0f);
        go.transform.localScale = new Vector3(70f, 45f, 1f);
        var sr = go.AddComponent<SpriteRenderer>();
        // Four pixels at 4 pixels per unit make a one-unit sprite, so the scale above is the
        // sheet's size in units: 70 × 45.
        sr.sprite = Sprite.Create(tex, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f);
        sr.sortingOrder = 1000;
        go.AddComponent<Gildmoor.Shell.LoadingAnimationSlot1>();

        const float Fade = 0.45f;
        var lift = new AnimationClip("CurtainLift");
        lift.SetCurve("", typeof(SpriteRenderer), "color.a", AnimationCurve.EaseInOut(0f, 1f, Fade, 0f));
        var lower = new AnimationClip("CurtainLower");
        lower.SetCurve("", typeof(SpriteRenderer), "color.a", AnimationCurve.EaseInOut(0f, 0f, Fade, 1f));
        // The event fires as the sheet reaches full opacity. It is looked up by name on this
        // object's components, so renaming the handler or moving it to another object breaks the
        // return to the lobby.
        lower.events = new[] { new AnimationEvent(Fade, "AloadingBackHome") };

        var controller = new AnimatorController("LoadingCurtain");
        controller.AddParameter("LoadingOut", AnimatorControllerParameterType.Trigger);
        var open = controller.AddState("Lift", lift);
        var closing = controller.AddState("LoadingOut", lower);
        controller.defaultState = open;
        // Setting the trigger again while the sheet is lowering cannot restart the clip, which
        // would snap the alpha back to 0 and delay the event.
        controller.AddAnyStateTransition(closing).When("LoadingOut").canTransitionToSelf = false;
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        machine.LoadingAnimator = animator;
    }

    /// <summary>
    /// Fills a w × h block with one colour, four bytes per pixel in RGBA order; 4 × 4 gives 64
    /// bytes. Alpha is 255, so the renderer's own alpha alone decides how far the curtain shows.
    /// </summary>
    private static byte[] Solid(int w, int h, byte r, byte g, byte b)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255; }
        return px;
    }
}
