using Gildmoor.Shell;
using Gildmoor.Themed.Macau.Scene;
using Spinforge;
using Spinforge.Scene;

namespace Gildmoor.Tests.Macau;

/// <summary>A wallet, the Macau machine built from <see cref="Rules"/> and its interface, as the game wires them.</summary>
public sealed class MacauMachineScene : SceneDefinition
{
    public static MacauRules Rules;
    public override string Name => "MacauMachine";

    public override void Build()
    {
        new GameObject("DataManager").AddComponent<DataManager>();
        var canvas = Gildmoor.Scenes.SceneFlowKit.NewCanvas("Canvas", 0);
        var rules = Rules ?? MacauMachine.Rules();
        var slot = MacauMachine.Build(canvas.transform, rules);
        var ui = canvas.gameObject.AddComponent<MacauUI>();
        ui.betList = new List<int> { 1, 2, 5, 10 };
        ui.macau = slot.macauMode;
        ReelEngineScene.Controls(canvas, ui, slot, rules.machine, global::Spinforge.Art.ReelEngineArt.Window, Color.white, Color.white);
        slot.macauMode.fxCash.GetComponent<Gildmoor.Rewards.CoinFly>().endPos = ui.textMoney.transform;
        slot.gameObject.SetActive(true);
    }
}

public static class MacauFixture
{
    public const float Frame = 1f / 60f;

    /// <summary>Opens the machine idle; a null <paramref name="coins"/> keeps the balance the save file holds.</summary>
    public static GameHost Open(out MacauUI ui, MacauRules rules = null, int? coins = 1_000_000, int seed = 11, string dataDirectory = null)
    {
        var reg = new SceneRegistry();
        reg.Register<MacauMachineScene>();
        reg.Register<Gildmoor.Tests.Spinforge.ElsewhereScene>();
        MacauMachineScene.Rules = rules;
        var host = new GameHost(reg, seed, dataDirectory);
        try
        {
            host.LoadScene("MacauMachine");
            host.Step(Frame);
            if (coins.HasValue) DataManager.Instance.Coins = coins.Value;
            ui = Component.FindObjectOfType<MacauUI>();
            var slot = ui.slot;
            Until(host, () => slot.isIdle, 5f, "the first round");
        }
        finally
        {
            MacauMachineScene.Rules = null;
        }
        return host;
    }

    /// <summary>The machine's rules with reels that each repeat <paramref name="strips"/>[i], 30 places long.</summary>
    public static MacauRules Strips(params string[] strips)
    {
        var rules = MacauMachine.Rules();
        rules.machine.strips.Clear();
        foreach (var s in strips)
        {
            var sb = new System.Text.StringBuilder();
            while (sb.Length < 30) sb.Append(s);
            rules.machine.strips.Add(sb.ToString(0, 30));
        }
        return rules;
    }

    /// <summary>Quicker spins in both modes (the reels still rest on rows well before the add-on looks).</summary>
    public static MacauRules Quick(MacauRules rules)
    {
        foreach (var m in new[] { rules.machine.defaultMode.mode, rules.machine.freeSpinMode.mode })
        {
            m.autoStopTime = 0.1f;
            m.spinStartDelay = 0.02f;
            m.spinStopDelay = 0.05f;
            m.reelAccelerateTime = 0.05f;
            m.reelStopTime = 0.1f;
        }
        return rules;
    }

    public static void Until(GameHost host, Func<bool> condition, float seconds = 60f, string what = "the machine")
    {
        Assert.True(host.RunUntil(condition, seconds, Frame), $"{what} did not get there within {seconds} s");
    }

    /// <summary>Gives the machine <paramref name="count"/> free spins while idle; the next round starts the series.</summary>
    public static void GiveFreeSpins(GameHost host, CustomSlot slot, int count)
    {
        Until(host, () => slot.isIdle, what: "idle");
        slot.AddFreeSpin(count);
        slot.SwitchMode();
    }
}
