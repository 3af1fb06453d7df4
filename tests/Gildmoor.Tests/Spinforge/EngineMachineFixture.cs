using Gildmoor.Shell;
using Spinforge;
using Spinforge.Scene;

namespace Gildmoor.Tests.Spinforge;

/// <summary>A scene with a wallet and one engine machine built from <see cref="Rules"/>, switched on but not yet opened.</summary>
public sealed class EngineMachineScene : SceneDefinition
{
    public static ReelEngineRules Rules;
    public static Action<CustomSlot> Adjust;
    public override string Name => "EngineMachine";

    public override void Build()
    {
        new GameObject("DataManager").AddComponent<DataManager>();
        var canvas = Gildmoor.Scenes.SceneFlowKit.NewCanvas("Canvas", 0);
        var slot = ReelEngineMachine.Build(canvas.transform, Rules ?? ReelEngineRules.Plain());
        Adjust?.Invoke(slot);
        slot.gameObject.SetActive(true);
    }
}

/// <summary>Somewhere else to go: a scene with only the wallet.</summary>
public sealed class ElsewhereScene : SceneDefinition
{
    public const string SceneName = "Elsewhere";
    public override string Name => SceneName;
    public override void Build() => new GameObject("DataManager").AddComponent<DataManager>();
}

public static class EngineMachine
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Opens a machine of <paramref name="rules"/> with every line on and the wallet at
    /// <paramref name="coins"/>; the first round has started when this returns.
    /// </summary>
    public static GameHost Open(out CustomSlot slot, ReelEngineRules rules = null, Action<CustomSlot> adjust = null, int? coins = 100_000, int seed = 5, bool activate = true, string dataDirectory = null)
    {
        var reg = new SceneRegistry();
        reg.Register<EngineMachineScene>();
        reg.Register<ElsewhereScene>();
        EngineMachineScene.Rules = rules;
        EngineMachineScene.Adjust = adjust;
        var host = new GameHost(reg, seed, dataDirectory);
        try
        {
            host.LoadScene("EngineMachine");
            host.Step(Frame);
            // A reopened save keeps its balance.
            if (coins != null) DataManager.Instance.Coins = coins.Value;
            slot = Component.FindObjectOfType<CustomSlot>();
            if (activate)
            {
                slot.Activate();
                ReelEngineMachine.OpenLines(slot, (rules ?? ReelEngineRules.Plain()).linesOnAtStart);
                var opened = slot;
                Until(host, () => opened.isIdle, 5f, "the first round");
            }
        }
        finally
        {
            EngineMachineScene.Rules = null;
            EngineMachineScene.Adjust = null;
        }
        return host;
    }

    /// <summary>The plain rules with quick spins, one line and short hit effects, for tests that play many rounds.</summary>
    public static ReelEngineRules Quick(int lines = 20)
    {
        var r = ReelEngineRules.Plain();
        r.linesOnAtStart = lines;
        foreach (var m in new[] { r.defaultMode.mode, r.freeSpinMode.mode, r.bonusMode.mode })
        {
            m.spinMode = SlotMode.SpinMode.AutoStop;
            m.autoStopTime = 0.05f;
            m.spinStartDelay = 0.02f;
            m.spinStopDelay = 0.02f;
            m.reelAccelerateTime = 0.05f;
            m.reelStopTime = 0.1f;
        }
        return r;
    }

    /// <summary>Hit effects of a tenth of a second, so a paying round passes quickly.</summary>
    public static void ShortEffects(CustomSlot slot)
    {
        foreach (var e in slot.effects.symbolHitEffects) e.duration = 0.1f;
    }

    /// <summary>Rules whose reels each show one symbol everywhere: <paramref name="letters"/>[i] on reel i.</summary>
    public static ReelEngineRules Uniform(string letters, int stripLength = 8)
    {
        var r = Quick();
        r.strips.Clear();
        foreach (char c in letters) r.strips.Add(new string(c, stripLength));
        return r;
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails the test after <paramref name="seconds"/>.</summary>
    public static void Until(GameHost host, Func<bool> condition, float seconds = 30f, string what = "the machine")
    {
        Assert.True(host.RunUntil(condition, seconds, Frame), $"{what} did not get there within {seconds} s");
    }

    /// <summary>Plays one paid round from Idle to the next Idle.</summary>
    public static void PlayRound(GameHost host, CustomSlot slot)
    {
        Until(host, () => slot.isIdle, what: "the machine (to idle)");
        int rounds = slot.gameInfo.roundsCompleted;
        slot.Play();
        Until(host, () => slot.gameInfo.roundsCompleted > rounds && slot.isIdle, what: "the round");
    }
}
