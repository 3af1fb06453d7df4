namespace Gildmoor.Classic;

/// <summary>One treasure the pick board may hide, with its probability weight.</summary>
[Serializable]
public class BonusPrize
{
    public string name;
    /// <summary>Weight in the board's draw; 0 never wins (the prize still counts as one left on the board).</summary>
    public float weight;

    public BonusPrize() { }
    public BonusPrize(string name, float weight) { this.name = name; this.weight = weight; }
}

public partial class BonusPickBoard
{
    /// <summary>
    /// What an opened slot holds. With W the weight of the prizes not yet found and E the slots
    /// still closed less the prizes left (0 at least), r is drawn uniformly in [0, W + E] and the
    /// prizes are walked in list order, each taking its weight off r; the first one with a positive
    /// weight that brings r to 0 or below is the slot's prize and is marked found. Returns its
    /// index, or −1 for an empty slot (r landed in E). Every closed slot that is not a prize is a
    /// unit of E, so prizes with small weights are rare.
    /// </summary>
    /// <param name="weights">Prize weights in list order.</param>
    /// <param name="found">Prizes already found on this board; updated with the one drawn.</param>
    /// <param name="closedSlots">Slots still closed, the opened one no longer among them.</param>
    /// <param name="random">The machine's random source.</param>
    public static int DrawPrize(float[] weights, bool[] found, int closedSlots, RandomSource random)
    {
        if (weights == null) throw new ArgumentNullException(nameof(weights));
        if (found == null || found.Length < weights.Length)
            throw new ArgumentException("the found flags must cover every prize", nameof(found));
        float total = 0f;
        int left = 0;
        for (int i = 0; i < weights.Length; i++)
        {
            if (found[i]) continue;
            total += weights[i];
            left++;
        }
        int empties = Math.Max(0, closedSlots - left);
        float r = random.Range(0f, total + empties);
        for (int i = 0; i < weights.Length; i++)
        {
            if (found[i]) continue;
            float w = weights[i];
            r -= w;
            if (w > 0f && r <= 0f)
            {
                found[i] = true;
                return i;
            }
        }
        return -1;
    }
}
