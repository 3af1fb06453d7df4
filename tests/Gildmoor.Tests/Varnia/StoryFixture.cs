using Gildmoor.Scenes;
using Gildmoor.Shell;
using Spinforge;
using Varnia;
using Varnia.Slot;

namespace Gildmoor.Tests.Varnia;

/// <summary>The story machine's scene, opened and idle, with the language back to English when done.</summary>
public sealed class StoryFixture : IDisposable
{
    public readonly GameHost Host;
    public readonly Vesk Vesk;
    public readonly VeskUI Ui;
    public readonly VeskShop Shop;
    public readonly DemoMenu Menu;
    public CustomSlot Slot => Vesk.slot;
    public CustomSlot BonusSlot => Vesk.bonusGame.bonusSlot;

    /// <summary>Opens the scene; a null <paramref name="coins"/> keeps the balance the save file holds.</summary>
    public StoryFixture(int? coins = 100_000, int seed = 7, string dataDirectory = null)
    {
        Lang.current = Lang.ID.EN;
        Host = new GameHost(GameScenes.CreateRegistry(), seed, dataDirectory);
        Host.LoadScene("SlotMachine_4");
        Host.Step();
        if (coins.HasValue) DataManager.Instance.Coins = coins.Value;
        Vesk = Component.FindObjectOfType<Vesk>();
        Ui = Vesk.ui;
        Shop = Host.Objects().Select(g => g.GetComponent<VeskShop>()).First(s => s != null);
        Menu = Component.FindObjectOfType<DemoMenu>();
        var slot = Slot;
        Assert.True(Host.RunUntil(() => slot.isIdle, 8f), "the machine opens idle");
        // Keys reach the machine once the curtain has lifted.
        Assert.True(Host.RunUntil(() => Component.FindObjectOfType<CurtainDrape>() is not { open: < 1f }, 8f), "the curtain lifts");
        Host.Step();
    }

    /// <summary>Every reel of <paramref name="slot"/> carries only <paramref name="symbolName"/>, so the next spin's face is known.</summary>
    public static void Rig(CustomSlot slot, string symbolName)
    {
        var symbol = slot.symbolManager.symbols.Single(s => s.name == symbolName);
        foreach (var reel in slot.reels) reel.symbols = Enumerable.Repeat(symbol, reel.symbols.Length).ToArray();
    }

    /// <summary>Presses Space and waits for the round to end (the bonus game included).</summary>
    public void SpinRound(float maxSeconds = 150f)
    {
        var slot = Slot;
        int before = slot.gameInfo.roundsCompleted;
        Host.PressKey(KeyCode.Space);
        Assert.True(Host.RunUntil(() => slot.gameInfo.roundsCompleted > before && slot.isIdle, maxSeconds), "the round completes");
    }

    public void Dispose()
    {
        Lang.current = Lang.ID.EN;
        Host.Dispose();
    }
}
