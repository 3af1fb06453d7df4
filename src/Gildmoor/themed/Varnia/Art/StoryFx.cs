using Gildmoor.Art;
using Gildmoor.Scenes;
using SkiaSharp;
using K = Gildmoor.Scenes.SceneFlowKit;

namespace Varnia.Art;

/// <summary>
/// The storybook's particles, built to sit inside the machine's canvas (sizes and speeds are canvas
/// units): golden stars bursting from a winning character, coins hopping off the purse when a round
/// is paid, and moonlit motes drifting down over the book through free spins.
/// </summary>
public static class StoryFx
{
    private static readonly SKColor Ink = new(0x3A, 0x24, 0x18);
    private static readonly Color StarGold = new(1f, 0.86f, 0.42f, 1f);
    private static readonly Color StarCream = new(1f, 0.97f, 0.82f, 1f);
    private static readonly Color StarRose = new(1f, 0.72f, 0.62f, 1f);

    /// <summary>A plump five-pointed star with an ink rim and a soft halo, so it reads on parchment and on the night sky.</summary>
    public static Sprite Star() => ArtCache.Get("story/fx/star", () => Sprite.Create(ArtImage.Render(96, 96, "story-star", c =>
    {
        var p = new SKPoint(48f, 50f);
        ArtKit.FillRadial(c, new SKRect(0, 0, 96, 96), p, 48f,
            new[] { new SKColor(0xFF, 0xF0, 0xB0, 0x90), new SKColor(0xFF, 0xD0, 0x60, 0x30), new SKColor(0xFF, 0xD0, 0x60, 0) }, new[] { 0f, 0.55f, 1f });
        using var star = ArtKit.StarPath(p, 34f, 16f, 5);
        using var fill = ArtKit.Fill(ArtKit.LinearGradient(new SKPoint(30, 18), new SKPoint(66, 84),
            new[] { new SKColor(0xFF, 0xFA, 0xD8), new SKColor(0xFF, 0xD2, 0x4A), new SKColor(0xE0, 0x8E, 0x1E) }));
        using var rim = ArtKit.Stroke(new SKColor(0x8A, 0x4E, 0x12), 3.5f);
        c.DrawPath(star, fill);
        c.DrawPath(star, rim);
        using var shine = ArtKit.Fill(new SKColor(0xFF, 0xFF, 0xFF, 0xC0));
        c.DrawOval(40f, 40f, 6f, 4f, shine);
    }), LobbyArt.UiPixelsPerUnit));

    /// <summary>A small gold coin stamped with the book's mark.</summary>
    public static Sprite Coin() => ArtCache.Get("story/fx/coin", () => Sprite.Create(ArtImage.Render(72, 72, "story-coin", c =>
    {
        ArtKit.DrawCoin(c, new SKPoint(36f, 36f), 30f, "G");
        using var rim = ArtKit.Stroke(Ink.WithAlpha(0x90), 2f);
        c.DrawCircle(36f, 36f, 31f, rim);
    }), LobbyArt.UiPixelsPerUnit));

    /// <summary>A mote of moonlight: a soft round glow with a four-pointed glint, white so colours tint it.</summary>
    public static Sprite Mote() => ArtCache.Get("story/fx/mote", () => Sprite.Create(ArtImage.Render(64, 64, "story-mote", c =>
    {
        var p = new SKPoint(32f, 32f);
        ArtKit.FillRadial(c, new SKRect(0, 0, 64, 64), p, 30f,
            new[] { SKColors.White, new SKColor(0xFF, 0xFF, 0xFF, 0x70), new SKColor(0xFF, 0xFF, 0xFF, 0) }, new[] { 0f, 0.3f, 1f });
        ArtKit.DrawSparkle(c, p, 26f, SKColors.White);
    }), LobbyArt.UiPixelsPerUnit));

    /// <summary>
    /// Stars flying out of a winning character. It is moved from holder to holder within a frame, so
    /// its particles live in world space and stay where they were born.
    /// </summary>
    public static ParticleSystem PrizeStars(Component parent)
    {
        var ps = Node(parent, "PrizeStars", K.Center, Vector2.zero);
        ps.sprite = Star();
        ps.main.loop = false;
        ps.main.playOnAwake = false;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.startLifetime = new MinMaxCurve(0.9f, 1.4f);
        ps.main.startSpeed = new MinMaxCurve(260f, 620f);
        ps.main.startSize = new MinMaxCurve(56f, 96f);
        ps.main.startRotation = new MinMaxCurve(-30f, 30f);
        ps.main.startColor = new MinMaxGradient(new ParticleGradient(
            new ParticleGradientKey(0f, StarGold), new ParticleGradientKey(0.5f, StarCream), new ParticleGradientKey(1f, StarRose)));
        ps.main.startColor.mode = ParticleSystemGradientMode.RandomColor;
        ps.main.gravityModifier = 100f;
        ps.main.maxParticles = 300;
        ps.emission.enabled = false;
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = 30f;
        ps.rotationOverLifetime.enabled = true;
        ps.rotationOverLifetime.angularVelocity = new MinMaxCurve(-220f, 220f);
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, new AnimationCurve(new Keyframe(0f, 0.4f), new Keyframe(0.15f, 1.1f), new Keyframe(1f, 0.35f)));
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = FadeOut(0.65f);
        return ps;
    }

    /// <summary>Coins hopping up off the purse and tumbling back when a round is paid.</summary>
    public static ParticleSystem PaidCoins(Component parent, Vector2 anchor, Vector2 at)
    {
        var ps = Node(parent, "PaidCoins", anchor, at);
        ps.sprite = Coin();
        ps.main.loop = false;
        ps.main.playOnAwake = false;
        ps.main.startLifetime = new MinMaxCurve(0.7f, 0.9f);
        ps.main.startSpeed = new MinMaxCurve(420f, 560f);
        ps.main.startSize = new MinMaxCurve(50f, 62f);
        ps.main.gravityModifier = 130f;
        ps.main.maxParticles = 30;
        ps.emission.enabled = false;
        // Cones open along +z; turned up the screen.
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 28f;
        ps.shape.radius = 60f;
        ps.shape.rotation = new Vector3(-90f, 0f, 0f);
        ps.rotationOverLifetime.enabled = true;
        ps.rotationOverLifetime.angularVelocity = new MinMaxCurve(-360f, 360f);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = FadeOut(0.7f);
        return ps;
    }

    /// <summary>Moonlit motes falling slowly over the whole screen while free spins last.</summary>
    public static ParticleSystem MoonMotes(Component parent)
    {
        var ps = Node(parent, "MoonMotes", K.Top, new Vector2(0f, 40f));
        ps.sprite = Mote();
        ps.blendMode = BlendMode.Additive;
        ps.main.loop = true;
        ps.main.playOnAwake = false;
        ps.main.duration = 2f;
        ps.main.startLifetime = new MinMaxCurve(6f, 9f);
        ps.main.startSpeed = new MinMaxCurve(70f, 150f);
        ps.main.startSize = new MinMaxCurve(14f, 38f);
        ps.main.startColor = new MinMaxGradient(new Color(0.75f, 0.85f, 1f, 0.9f), new Color(1f, 0.92f, 0.6f, 0.8f));
        ps.main.maxParticles = 260;
        ps.emission.rateOverTime = 28f;
        ps.shape.shapeType = ParticleSystemShapeType.Box;
        ps.shape.scale = new Vector3(2100f, 20f, 1f);
        ps.shape.rotation = new Vector3(90f, 0f, 0f);
        ps.shape.randomDirectionAmount = 0.15f;
        ps.rotationOverLifetime.enabled = true;
        ps.rotationOverLifetime.angularVelocity = new MinMaxCurve(-40f, 40f);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new MinMaxGradient(new ParticleGradient(
            new ParticleGradientKey(0f, new Color(1f, 1f, 1f, 0f)), new ParticleGradientKey(0.15f, Color.white),
            new ParticleGradientKey(0.5f, new Color(1f, 1f, 1f, 0.55f)), new ParticleGradientKey(0.75f, Color.white),
            new ParticleGradientKey(1f, new Color(1f, 1f, 1f, 0f))));
        return ps;
    }

    private static MinMaxGradient FadeOut(float holdUntil) => new(new ParticleGradient(
        new ParticleGradientKey(0f, Color.white), new ParticleGradientKey(holdUntil, Color.white), new ParticleGradientKey(1f, new Color(1f, 1f, 1f, 0f))));

    private static ParticleSystem Node(Component parent, string name, Vector2 anchor, Vector2 at)
        => K.Node(parent, name, anchor, at, Vector2.zero).gameObject.AddComponent<ParticleSystem>();
}
