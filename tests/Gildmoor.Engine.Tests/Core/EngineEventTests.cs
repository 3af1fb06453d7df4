/*
 * Tests EngineEvent, a list of callbacks run in the order they were added, and Util.StringToInts.
 * Listeners can be actions with or without the argument, or a method bound by target and name; an
 * exception in one goes to the host's log and the next still runs. Changes made during Invoke take
 * effect on the following one.
 */
namespace Gildmoor.Engine.Tests.Core;

public class EngineEventTests
{
    public class Listener : Behaviour
    {
        /// <summary>
        /// Set by the test before Invoke, as it has no initial value.
        /// </summary>
        public List<string> heard;
        public void Hear() => heard.Add("bound");
        public void HearValue(int v) => heard.Add("bound " + v);
    }

    [Fact]
    public void Listeners_of_every_kind_run_in_subscription_order_and_a_failing_one_stops_no_other()
    {
        using var host = Hosts.With();
        var heard = new List<string>();
        var target = new GameObject("target").AddComponent<Listener>();
        target.heard = heard;
        var channel = new EngineEvent<int>();
        channel.AddListener(v => heard.Add("first " + v));
        channel.AddPersistentListener(target, nameof(Listener.HearValue));
        channel.AddListener(_ => throw new InvalidOperationException("boom"));
        channel.AddListener(() => heard.Add("plain"));
        channel.AddListener(v => heard.Add("last " + v));

        channel.Invoke(7);

        Assert.Equal(new[] { "first 7", "bound 7", "plain", "last 7" }, heard);
        Assert.Contains(host.Log, l => l.Contains("boom"));
    }

    [Fact]
    public void A_listener_added_or_removed_while_the_channel_runs_counts_from_the_next_run()
    {
        using var host = Hosts.With();
        var heard = new List<string>();
        var channel = new EngineEvent();
        Action late = () => heard.Add("late");
        // Kept in a variable because RemoveListener needs the same delegate that was added.
        Action second = () => heard.Add("second");
        // Without this flag the second run would add late again and the count at the end would be
        // 3.
        bool changed = false;
        channel.AddListener(() =>
        {
            heard.Add("first");
            if (!changed)
            {
                changed = true;
                channel.AddListener(late);
                channel.RemoveListener(second);
            }
        });
        channel.AddListener(second);

        channel.Invoke();
        Assert.Equal(new[] { "first", "second" }, heard);
        heard.Clear();
        channel.Invoke();
        Assert.Equal(new[] { "first", "late" }, heard);
        Assert.Equal(2, channel.listenerCount);
    }

    /// <summary>
    /// One trailing comma is accepted; an empty entry elsewhere, a second trailing comma, a
    /// non-number, empty text or null gives null for the whole list, with no exception.
    /// </summary>
    [Theory]
    [InlineData("0,0,5,10,50", new[] { 0, 0, 5, 10, 50 })]
    [InlineData("1,2,", new[] { 1, 2 })]
    [InlineData("-3", new[] { -3 })]
    [InlineData("1,,2", null)]
    [InlineData("1,2,,", null)]
    [InlineData("", null)]
    [InlineData("a,1", null)]
    [InlineData(null, null)]
    public void Comma_lists_parse_to_whole_numbers_or_to_nothing(string text, int[] expected) =>
        Assert.Equal(expected, Util.StringToInts(text));
}
