/*
 * Brings a machine to a moment when it takes no press and checks that its buttons are unlit and
 * that the arrow keys leave the bet alone. The outcome is forced through the static
 * SlotMachines.debugFace, which serves both machines. Since the two machine classes are read
 * through different fields, the test picks delegates for busy, free spins and bet once and then
 * runs the same steps for either.
 */
using Gildmoor.Cascade;
using Gildmoor.Classic;
using Gildmoor.Scenes;
using Gildmoor.Shell;
using Fn = Gildmoor.Classic.ButtonInfo.FunctionType;

namespace Gildmoor.Tests.Scenes.Wins;

/// <summary>While a machine will not take a press, its controls are gray, and a key on them does nothing.</summary>
public class IdleControlsTests
{
    /// <summary>
    /// Fifteen faces with 7 at indexes 0, 6 and 12; these three are what lead to free spins.
    /// </summary>
    private static readonly int[] Scatters = { 7, 0, 1, 2, 3, 4, 7, 0, 1, 2, 3, 4, 7, 0, 1 };
    private static readonly int[] AllTopaz = Enumerable.Repeat(CascadeMachineRules.Topaz, 15).ToArray();

    public enum Moment { ClassicBetweenFreeSpins, CascadeChain, CascadeBetweenFreeSpins }

    [Theory]
    [InlineData(Moment.ClassicBetweenFreeSpins)]
    [InlineData(Moment.CascadeChain)]
    [InlineData(Moment.CascadeBetweenFreeSpins)]
    public void Every_control_but_the_pay_tables_close_is_gray_and_the_bet_keys_do_nothing(Moment moment)
    {
        bool classic = moment == Moment.ClassicBetweenFreeSpins;
        using var host = new GameHost(GameScenes.CreateRegistry(), 5);
        host.LoadScene(classic ? ClassicScene.SceneName : CascadeScene.SceneName);
        var slots = classic ? null : Component.FindObjectOfType<DropSlots>();
        var reels = classic ? Component.FindObjectOfType<SlotMachines>() : null;
        Func<bool> busy = classic ? () => reels.spinning : () => slots.spinning || slots.dropping || slots.generatingSymbols;
        Assert.True(host.RunUntil(() => !Component.FindObjectOfType<CurtainDrape>().Covering && !busy(), 8f));
        host.Step();
        IKeyboardPlayable machine = classic ? reels : slots;
        ButtonInfo[] buttons = classic ? reels.buttonInfo : slots.buttonInfo;
        Func<int> freeSpins = classic ? () => reels.scattersLeft : () => slots.scattersLeft;
        Func<float> bet = classic ? () => reels.currentBet : () => slots.currentBet;

        // Static, so it would outlive this host and force the faces of later tests; the finally
        // below clears it even when the moment never comes.
        SlotMachines.debugFace = moment == Moment.CascadeChain ? AllTopaz : Scatters;
        try
        {
            Assert.True(machine.PressKey(Fn.Spin));
            // The chain is caught while it runs, but the other two moments are pauses: free spins
            // are left and nothing is moving.
            Func<bool> reached = moment switch
            {
                Moment.CascadeChain => () => slots.cascadeStep > 0,
                _ => () => freeSpins() > 0 && !busy(),
            };
            Assert.True(host.RunUntil(reached, 20f), $"{moment} never came");
        }
        finally { SlotMachines.debugFace = null; }

        Assert.All(buttons.Where(b => b.functionType != Fn.CloseButton), b => Assert.False(MachineButtons.IsLit(b), $"{b.functionType} is lit"));
        float before = bet();
        host.PressKey(KeyCode.RightArrow);
        host.PressKey(KeyCode.UpArrow);
        host.Step();
        Assert.Equal(before, bet());
    }
}
