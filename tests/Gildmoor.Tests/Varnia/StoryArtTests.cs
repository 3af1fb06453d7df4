using Varnia.Art;
using Varnia.Scene;

namespace Gildmoor.Tests.Varnia;

public class StoryArtTests
{
    /// <summary>Every symbol of both machines has a picture of its own, none the blank card of an unknown name.</summary>
    [Fact]
    public void Every_symbol_of_both_machines_has_its_own_picture()
    {
        var keys = StoryRules.Machine().symbols.Concat(StoryRules.Bonus().symbols).Select(s => s.art).ToList();
        var blank = StoryArt.Symbol("no such symbol").texture.pixels;
        var seen = new Dictionary<string, string>();
        foreach (var key in keys)
        {
            var pixels = StoryArt.Symbol(key).texture.pixels;
            Assert.False(pixels.AsSpan().SequenceEqual(blank), $"\"{key}\" draws the blank card");
            string hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(pixels));
            Assert.False(seen.TryGetValue(hash, out var other), $"\"{key}\" looks exactly like \"{other}\"");
            seen[hash] = key;
        }
    }
}
