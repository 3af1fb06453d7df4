using Gildmoor.Classic.Simulation;
using Gildmoor.Simulation;

namespace Gildmoor.Tests.Simulation;

public class CacheLineArrayTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(100)]
    public void Arrays_start_on_a_cache_line_whatever_was_made_before(int length)
    {
        // Sizes that leave the pinned heap at every 8-byte offset before each array.
        for (int i = 0; i < 24; i++)
        {
            GC.AllocateArray<byte>(i, pinned: true);
            var bytes = CacheLineArray.Create<byte>(length);
            var longs = CacheLineArray.Create<ulong>(length);
            Assert.True(CacheLineArray.IsLineAligned(bytes), $"byte[{length}] after a filler of {i}");
            Assert.True(CacheLineArray.IsLineAligned(longs), $"ulong[{length}] after a filler of {i}");
            Assert.Equal(length, bytes.Length);
            Assert.All(longs, v => Assert.Equal(0UL, v));
        }
    }

    [Fact]
    public void The_fast_kernel_draws_its_faces_into_a_cache_line_of_their_own()
    {
        for (int i = 0; i < 8; i++)
        {
            GC.AllocateArray<byte>(i, pinned: true);
            var kernel = new FastClassicKernel(ClassicSimulator.SceneMachine(), BonusBoardRules.Empty());
            var face = kernel.DrawNext(new RandomSource(i));
            // A face across two lines made every spin of its worker about half as slow again.
            Assert.True(CacheLineArray.IsLineAligned(face));
        }
    }
}
