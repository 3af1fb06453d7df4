/*
 * Turns a fixed table of recipes into finished effect clips. BuildEffects renders the whole table,
 * handing each Recipe to Build, which runs its synthesis function, fades one-shots, brings the
 * samples to the loudness of the recipe's Level and wraps them in a SynthClip. A position in
 * Recipes is the effect's index everywhere: EffectNames and the array from BuildEffects follow the
 * same order, so inserting or moving an entry shifts both.
 */
namespace Gildmoor.Audio;

/// <summary>
/// The game's effect clips, synthesized at start-up. Each clip renders from its own seeded generator,
/// so the bank is identical on every run and the clips can be built in parallel.
/// </summary>
public static class SoundBank
{
    /// <summary>How loud a clip should sit next to the others.</summary>
    internal enum Level { Silent, Soft, Main, Bed }

    /// <summary>
    /// One table row. Build takes the seed and returns the unlevelled mix; Level and Loop steer the
    /// finishing steps afterwards.
    /// </summary>
    private sealed class Recipe
    {
        public readonly string Name;
        public readonly Level Level;
        public readonly bool Loop;
        public readonly Func<uint, Mix> Build;
        public Recipe(string name, Level level, Func<uint, Mix> build, bool loop = false)
        { Name = name; Level = level; Build = build; Loop = loop; }
    }

    // Order matters: the effects player holds its clips by this index.
    private static readonly Recipe[] Recipes =
    {
        new("none", Level.Silent, SoundRecipes.None),
        new("Spin", Level.Main, SoundRecipes.Spin),
        new("ReelStop", Level.Main, SoundRecipes.ReelStop),
        new("Scatter", Level.Main, SoundRecipes.Scatter),
        new("BonusWorld", Level.Main, SoundRecipes.BonusWorld),
        new("BonusStart", Level.Main, SoundRecipes.BonusStart),
        new("BonusAmbience", Level.Bed, SoundRecipes.BonusAmbience, loop: true),
        new("BonusPick", Level.Main, SoundRecipes.BonusPick),
        new("BonusResult", Level.Main, SoundRecipes.BonusResult),
        new("CoinPush", Level.Main, SoundRecipes.CoinPush),
        new("ButtonClick", Level.Soft, SoundRecipes.ButtonClick),
        new("ButtonBuy", Level.Main, SoundRecipes.ButtonBuy),
        new("Hit", Level.Main, SoundRecipes.Hit),
        new("Spin2", Level.Main, SoundRecipes.Spin2),
        new("Scatter2", Level.Main, SoundRecipes.Scatter2),
        new("Drop", Level.Soft, SoundRecipes.Drop),
        new("Line", Level.Main, SoundRecipes.Line),
        new("Win2", Level.Main, SoundRecipes.Win2),
        new("Explosion", Level.Main, SoundRecipes.Explosion),
        new("Intro3", Level.Main, SoundRecipes.Intro3),
        new("Spin3", Level.Main, SoundRecipes.Spin3),
        new("SpinLoop3", Level.Bed, SoundRecipes.SpinLoop3, loop: true),
        new("ReelStop3", Level.Main, SoundRecipes.ReelStop3),
        new("Lose3", Level.Soft, SoundRecipes.Lose3),
        new("Beep3", Level.Soft, SoundRecipes.Beep3),
        new("Bet3", Level.Soft, SoundRecipes.Bet3),
        new("WinSmall", Level.Main, SoundRecipes.WinSmall),
        new("WinMedium", Level.Main, SoundRecipes.WinMedium),
        new("WinBig", Level.Main, SoundRecipes.WinBig),
        new("WinSpecial", Level.Main, SoundRecipes.WinSpecial),
        new("Pay3", Level.Main, SoundRecipes.Pay3),
        new("EarnSmall", Level.Main, SoundRecipes.EarnSmall),
        new("EarnBig", Level.Main, SoundRecipes.EarnBig),
        new("Bonus", Level.Main, SoundRecipes.Bonus),
        new("SpinBonus", Level.Soft, SoundRecipes.SpinBonus),
        new("Impact", Level.Main, SoundRecipes.Impact),
        new("Camera", Level.Soft, SoundRecipes.Camera),
        new("CallBackSuccess", Level.Main, SoundRecipes.CallBackSuccess),
        new("OpenGift", Level.Soft, SoundRecipes.OpenGift),
        new("OpenGift1", Level.Soft, SoundRecipes.OpenGift1),
        new("Click2", Level.Soft, SoundRecipes.Click2),
        new("CountCoins", Level.Soft, SoundRecipes.CountCoins),
        new("AchievementPopup", Level.Main, SoundRecipes.AchievementPopup),
    };

    /// <summary>
    /// Static initializers run in textual order, so this must stay below Recipes; above it, the
    /// table would still be null and the type would fail to initialize.
    /// </summary>
    public static readonly string[] EffectNames = Array.ConvertAll(Recipes, r => r.Name);

    /// <summary>Loudest 50 ms RMS each level is brought to. Soft covers clicks and sounds re-triggered in fast runs.</summary>
    internal static float TargetLoudness(Level level) => level switch
    {
        Level.Soft => 0.1f,
        Level.Main => 0.2f,
        Level.Bed => 0.09f,
        _ => 0f,
    };

    /// <summary>
    /// Returns one clip per recipe, in table order. Parallel.For blocks until all renders are done,
    /// and a recipe that throws surfaces here as an AggregateException.
    /// </summary>
    public static SynthClip[] BuildEffects()
    {
        var clips = new SynthClip[Recipes.Length];
        // Iterations finish in no fixed order, but each writes only its own slot, so no lock is
        // needed and index i still matches Recipes[i].
        Parallel.For(0, Recipes.Length, i => clips[i] = Build(Recipes[i]));
        return clips;
    }

    private static SynthClip Build(Recipe r)
    {
        // The seed comes from the name, not the table position, so reordering leaves the sound
        // alone while renaming a recipe can change its random details.
        var mix = r.Build(Synth.Hash(r.Name));
        var s = mix.Buffer;
        // A one-shot gets a 4 ms fade so a tail cut by the buffer's end does not click. A loop
        // must skip it, or the level would dip at every repeat.
        if (!r.Loop) Levels.FadeOut(s, 0.004f);
        // Levelling comes last because it has to measure the samples as they will be played, after
        // the fade.
        Levels.Normalize(s, r.Name, TargetLoudness(r.Level), Levels.PeakCeiling);
        return new SynthClip { Name = r.Name, Samples = s, SampleRate = Synth.Rate, Channels = 1, Loop = r.Loop };
    }
}
