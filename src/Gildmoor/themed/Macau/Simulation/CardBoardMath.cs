using System.Numerics;
using Spinforge.Simulation;

namespace Gildmoor.Themed.Macau.Simulation;

/// <summary>
/// The card board's pay-out after a series of free spins, exactly. Reels are dealt and stopped
/// independently, so the board is a sum of independent columns. In one column, a dealt strip is a
/// set S of card places; each visible row keeps the first card that stops on it, and the card
/// kinds are drawn uniformly and independently of where they stand. So a column's mean and second
/// moment need, per pattern S, only the chance that a row finds a card and, for two rows, that
/// both find one and that both find the same place; those follow from a four-state walk over the
/// series' stops. The patterns are summed over every subset of the places a card can take.
/// </summary>
public static class CardBoardMath
{
    private const int MaxEligible = 24;

    /// <summary>Mean and second moment of the coins (per bet unit) the board pays after a series of <paramref name="freeSpins"/>.</summary>
    public static (double Mean, double Second) Series(CardBoardProgram board, int freeSpins)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (freeSpins < 1) return (0, 0);
        double q = DrawChance(freeSpins), mean = 0, variance = 0;
        int columns = Math.Min(board.columns, board.draws.Length);
        for (int r = 0; r < columns; r++)
        {
            var (m, s) = Column(board, r, freeSpins, q);
            mean += m;
            variance += s - m * m;
        }
        return (mean, variance + mean * mean);
    }

    /// <summary>
    /// The chance one draw makes a card when the series has <paramref name="freeSpins"/> free spins:
    /// the share of the draw's 2^24 values that fall below the machine's float chance.
    /// </summary>
    public static double DrawChance(int freeSpins)
    {
        float chance = CardBoardProgram.Chance(freeSpins);
        long low = 0, high = 1L << RandomSource.UnitBits;
        while (low < high)
        {
            long mid = (low + high) / 2;
            if (RandomSource.UnitFromBits((ulong)mid << (64 - RandomSource.UnitBits)) < chance) low = mid + 1;
            else high = mid;
        }
        return low / (double)(1L << RandomSource.UnitBits);
    }

    private static (double Mean, double Second) Column(CardBoardProgram board, int r, int spins, double q)
    {
        var draws = board.draws[r];
        int length = draws.Length, rows = board.rows;
        if (length > 64) throw new ArgumentException($"reel {r + 1} has {length} places; the board's sheet handles strips of up to 64");
        if (length < rows) throw new ArgumentException($"reel {r + 1} has fewer places than the board has rows");
        var eligible = new List<(int Place, double Chance)>();
        for (int j = 0; j < length; j++)
            if (draws[j] > 0) eligible.Add((j, 1 - Math.Pow(1 - q, draws[j])));
        if (eligible.Count > MaxEligible) throw new ArgumentException($"reel {r + 1} has {eligible.Count} places a card can take; the board's sheet sums patterns of up to {MaxEligible}");
        int kinds = board.cardPays.Length;
        if (kinds == 0 || eligible.Count == 0) return (0, 0);
        double v = 0, v2 = 0;
        foreach (int pay in board.cardPays)
        {
            v += pay / (double)kinds;
            v2 += (double)pay * pay / kinds;
        }

        // none[n]: no stop of the series shows one of n given places on a row.
        var none = new double[length + 1];
        for (int n = 0; n <= length; n++) none[n] = Math.Pow((length - n) / (double)length, spins);
        var same = SameTable(length, spins);
        ulong full = length == 64 ? ulong.MaxValue : (1UL << length) - 1;

        double mean = 0, second = 0;
        for (long mask = 0; mask < 1L << eligible.Count; mask++)
        {
            ulong set = 0;
            double w = 1;
            for (int e = 0; e < eligible.Count; e++)
            {
                if ((mask >> e & 1) != 0)
                {
                    set |= 1UL << eligible[e].Place;
                    w *= eligible[e].Chance;
                }
                else w *= 1 - eligible[e].Chance;
            }
            if (w == 0 || set == 0) continue;
            int n = BitOperations.PopCount(set);
            double found = 1 - none[n];
            double cross = 0;
            for (int d = 1; d < rows; d++)
            {
                // Rows d apart: "ahead" holds j where j + d is a card place, "behind" where j − d is.
                ulong ahead = ((set >> d) | (set << (length - d))) & full;
                ulong behind = ((set << d) | (set >> (length - d))) & full;
                int a = BitOperations.PopCount(set | ahead);
                double both = 1 - 2 * none[n] + none[a];
                double sameFirst =
                    BitOperations.PopCount(set & ~ahead & ~behind & full) * same[a, n, 3]
                    + BitOperations.PopCount(set & ~ahead & behind) * same[a, n, 2]
                    + BitOperations.PopCount(set & ahead & ~behind & full) * same[a, n, 1];
                cross += (rows - d) * (v * v * both + (v2 - v * v) * sameFirst);
            }
            mean += w * rows * found * v;
            second += w * (rows * found * v2 + 2 * cross);
        }
        return (mean, second);
    }

    /// <summary>
    /// same[a, n, xy]: the chance that two rows both first find one given card place j, over the
    /// series, when a stops show a card on either row and n on each. Bit 2 of xy: the stop that
    /// brings j to the upper row shows no card on the lower one; bit 1: the stop that brings j to the
    /// lower row shows none on the upper one. Without either the first find of one row is another place.
    /// </summary>
    private static double[,,] SameTable(int length, int spins)
    {
        var t = new double[length + 1, length + 1, 4];
        double l = length;
        for (int a = 0; a <= length; a++)
            for (int n = 0; n <= a; n++)
                for (int xy = 1; xy < 4; xy++)
                {
                    double x = (xy >> 1) & 1, y = xy & 1;
                    // States: neither row found, only the upper found j, only the lower found j, both.
                    double p0 = 1, p1 = 0, p2 = 0, p3 = 0;
                    for (int s = 0; s < spins; s++)
                    {
                        p3 += (p1 + p2) / l;
                        p1 = p1 * (l - n) / l + p0 * x / l;
                        p2 = p2 * (l - n) / l + p0 * y / l;
                        p0 *= (l - a) / l;
                    }
                    t[a, n, xy] = p3;
                }
        return t;
    }
}
