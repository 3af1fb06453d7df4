/*
 * Plays a scene twice in separate hosts, with keepsRoundObjects off and then on, and compares the
 * two runs frame by frame. Trace turns each frame's draw commands and money figures into one
 * string, so a difference in drawing, timing or payment shows as an unequal frame.
 */
using System.Globalization;
using System.Text;
using Gildmoor.Shell;
using Gildmoor.Tests.Scenes;
using Spinforge;

namespace Gildmoor.Tests.Spinforge;

/// <summary>
/// The engine machines keep their round tweens and events and run them again. Playing the same
/// seed with them kept and with everything made anew must show, pay and record the same.
/// </summary>
public class RoundReuseTests
{
    /// <summary>
    /// Also the scene list of RoundAllocationTests, so a scene added here is measured there too.
    /// </summary>
    public static readonly TheoryData<string> Machines = new() { "ReelEngine", "SlotMachine_3", "SlotMachine_4" };

    /// <summary>
    /// The "R" format writes a float so that it reads back unchanged; no rounding can hide a small
    /// difference between the runs.
    /// </summary>
    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Every frame's draw commands in draw order, then the wallet, the ledger and the round count.</summary>
    private static List<string> Trace(string scene, bool keep, int rounds)
    {
        using var host = EngineMachineLayoutTests.Open(scene, 1280, 720);
        var slots = Component.FindObjectsOfType<CustomSlot>();
        // Set before the first round, so no round of a trace is played under the other setting.
        foreach (var s in slots) s.keepsRoundObjects = keep;
        var slot = Component.FindObjectOfType<BaseSlotGameUI>().slot;
        Assert.True(host.RunUntil(() => slot.isIdle, 10f), "the machine opens");
        slot.AutoPlayGame();
        var trace = new List<string>();
        var b = new StringBuilder();
        // Gives up after 900 frames a round, 22,500 for 25 rounds; the assertion after the loop
        // then reports how many were played.
        for (int frame = 0; slot.gameInfo.roundsCompleted < rounds && frame < rounds * 900; frame++)
        {
            host.Step();
            b.Clear();
            var list = host.Runtime.Frame;
            for (int i = 0; i < list.Count; i++)
            {
                ref var c = ref list[i];
                b.Append(c.texture?.name).Append(' ').Append(F(c.p0.x)).Append(',').Append(F(c.p0.y)).Append(' ')
                    .Append(F(c.p2.x)).Append(',').Append(F(c.p2.y)).Append(' ').Append(c.color.ToString()).Append(' ').Append(c.Text).Append('\n');
            }
            var figures = PlaySession.Session;
            b.Append("coins ").Append(DataManager.Instance.Coins).Append(" wagered ").Append(figures.Wagered).Append(" won ").Append(figures.Won)
                .Append(" spins ").Append(figures.Spins).Append(" rounds ").Append(slot.gameInfo.roundsCompleted).Append(' ').Append(slot.state);
            trace.Add(b.ToString());
        }
        Assert.True(slot.gameInfo.roundsCompleted >= rounds, $"only {slot.gameInfo.roundsCompleted} rounds were played");
        return trace;
    }

    [Theory]
    [MemberData(nameof(Machines))]
    public void Kept_round_tweens_show_and_pay_exactly_what_new_ones_did(string scene)
    {
        const int rounds = 25;
        var made = Trace(scene, keep: false, rounds);
        var kept = Trace(scene, keep: true, rounds);
        // Compared first because a run that takes even one frame more already differs, and because
        // the loop indexes both lists by the first one's length.
        Assert.Equal(made.Count, kept.Count);
        for (int i = 0; i < made.Count; i++)
            Assert.True(made[i] == kept[i], $"frame {i} differs:\nmade anew:\n{made[i]}\nkept:\n{kept[i]}");
    }
}
