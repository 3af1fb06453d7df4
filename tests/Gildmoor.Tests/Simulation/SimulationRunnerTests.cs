using Gildmoor.Cli;
using Gildmoor.Simulation;

namespace Gildmoor.Tests.Simulation;

public class SimulationRunnerTests
{
    /// <summary>Keeps what the order of adding would change: the blocks in the order they were added and a real-valued sum.</summary>
    private sealed class OrderTally : ISimulationTally<OrderTally>
    {
        public static int Made;
        public readonly List<long> Blocks = new();
        public long Rounds;
        public double Sum;

        public OrderTally() { Interlocked.Increment(ref Made); }

        public void Clear()
        {
            Blocks.Clear();
            Rounds = 0;
            Sum = 0;
        }

        public void Add(OrderTally o)
        {
            Blocks.AddRange(o.Blocks);
            Rounds += o.Rounds;
            Sum = Sum * 0.5 + o.Sum;
        }
    }

    /// <summary>Draws from its block's stream; blocks take uneven time so workers overtake each other.</summary>
    private sealed class DrawKernel : ISimulationKernel<OrderTally>
    {
        private readonly long _failAt;
        private readonly RandomSource _random = new(0);

        public DrawKernel(long failAt = -1) { _failAt = failAt; }

        public void Run(in SimulationBlock block, OrderTally tally, SimulationProgress progress)
        {
            if (block.Index == _failAt) throw new InvalidOperationException("block " + block.Index + " broke");
            _random.Reseed(block.Seed());
            if (block.Index % 3 == 0) Thread.SpinWait(20_000);
            tally.Blocks.Add(block.Index);
            tally.Rounds += block.Rounds;
            for (int i = 0; i < block.Rounds; i++) tally.Sum += _random.value;
            progress.Advance(block.Rounds / 2);
        }
    }

    private static SimulationRun<OrderTally> Run(long rounds, int seed, int workers, TextWriter progress = null, long failAt = -1) =>
        SimulationRunner.Run(() => new DrawKernel(failAt), () => new OrderTally(), rounds, seed, workers, progress, blockRounds: 100);

    [Fact]
    public void Blocks_are_added_in_order_so_any_worker_count_gives_the_same_figures()
    {
        var one = Run(25_050, 7, 1);
        var eight = Run(25_050, 7, 8);
        var other = Run(25_050, 8, 8);

        Assert.Equal(Enumerable.Range(0, 251).Select(i => (long)i), eight.Total.Blocks);
        Assert.Equal(one.Total.Blocks, eight.Total.Blocks);
        Assert.Equal(25_050, eight.Total.Rounds);
        Assert.Equal(one.Total.Sum, eight.Total.Sum);
        Assert.NotEqual(one.Total.Sum, other.Total.Sum);
        Assert.Equal(1, one.Workers);
        Assert.Equal(8, eight.Workers);
    }

    [Fact]
    public void A_long_run_keeps_only_a_few_tallies()
    {
        OrderTally.Made = 0;
        var r = Run(4_000 * 100, 3, 4);

        Assert.Equal(4_000, r.Total.Blocks.Count);
        // The total, and per worker its block in hand plus the finished ones waiting for an older block.
        Assert.InRange(OrderTally.Made, 2, 1 + 4 * (SimulationRunner.WindowPerWorker + 1));
    }

    [Fact]
    public void Workers_never_outnumber_the_blocks()
    {
        Assert.Equal(3, Run(250, 1, 8).Workers);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void A_failing_block_stops_the_run_and_its_error_reaches_the_caller(int workers)
    {
        var e = Assert.Throws<InvalidOperationException>(() => Run(100_000, 1, workers, failAt: 17));
        Assert.Equal("the payout simulation failed: block 17 broke", e.Message);
        Assert.Equal("block 17 broke", e.InnerException?.Message);
    }

    [Fact]
    public void A_kernel_that_cannot_be_made_fails_the_run()
    {
        var e = Assert.Throws<InvalidOperationException>(() =>
            SimulationRunner.Run<DrawKernel, OrderTally>(() => throw new ArgumentException("no symbol table"), () => new OrderTally(), 1_000, 1, 2, null, 100));
        Assert.Contains("no symbol table", e.Message);
    }

    [Fact]
    public void The_progress_bar_ends_at_every_round_whatever_the_kernel_reported()
    {
        using var bar = new StringWriter();
        Run(1_234, 1, 2, bar);
        Assert.Contains("1,234 / 1,234 spins", bar.ToString());
        Assert.Contains("100.0%", bar.ToString());
    }

    [Fact]
    public void Streams_and_blocks_get_seeds_of_their_own()
    {
        var seeds = new HashSet<int>();
        for (long b = 0; b < 200; b++)
            for (int s = 0; s < 3; s++)
                Assert.True(seeds.Add(new SimulationBlock(b, 1, 5).Seed(s)));
        Assert.Equal(new SimulationBlock(4, 10, 5).Seed(1), new SimulationBlock(4, 99, 5).Seed(1));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-2")]
    [InlineData("many")]
    [InlineData("5000")]
    public void Bad_thread_counts_are_refused_with_a_reason(string value)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(new[] { "--simulate", "classic", "--threads", value }));
        Assert.Equal($"--threads wants a number of workers from 1 to {SimulationRunner.MaxWorkers}, got \"{value}\"", e.Message);
    }

    [Fact]
    public void Threads_needs_a_simulation()
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(new[] { "--threads", "2" }));
        Assert.Equal("--threads needs --simulate", e.Message);
        Assert.Equal(3, CommandLine.Parse(new[] { "--simulate", "classic", "--threads", "3" }).Threads);
    }
}
