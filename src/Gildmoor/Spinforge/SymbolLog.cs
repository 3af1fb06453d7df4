using System.Globalization;
using System.Text;

namespace Spinforge;

/// <summary>
/// Statistics of one symbol in the last simulation, or (as <see cref="SymbolGenLog"/>) of the whole
/// machine. Counters are 64-bit so long runs keep every figure exact.
/// </summary>
public class SymbolLog
{
    /// <summary>Chain lengths kept apart; the last entry also counts every longer chain.</summary>
    public const int maxLoggedChains = 10;

    public SymbolGen gen;
    /// <summary>The report's title on the overall record; empty on symbol records.</summary>
    public string name = "";
    public long hits;
    /// <summary>Sum of coin pays, not multiplied by any bet.</summary>
    public long income;
    /// <summary>Places the symbol takes on the plain strips.</summary>
    public long count;
    public Symbol symbol;
    public long[] chainMap = new long[maxLoggedChains];
    public long freeSpins;
    public long bonuses;
    public long totalCost;

    public SymbolLog(Symbol symbol, SymbolGen gen)
    {
        this.symbol = symbol;
        this.gen = gen;
    }

    /// <summary>Records one hit: its pay by pay type, one more hit, and its chain length.</summary>
    public void LogHit(HitInfo info)
    {
        int pay = info.hitSymbol.GetPayAmount(info.hitChains);
        switch (info.hitSymbol.payType)
        {
            case Symbol.PayType.Normal:
                income += pay;
                break;
            case Symbol.PayType.FreesSpin:
                if (symbol == null)
                {
                    freeSpins += pay;
                    gen.gameInfo.freeSpins += pay;
                }
                break;
            case Symbol.PayType.Bonus:
                if (symbol == null)
                {
                    bonuses += pay;
                    gen.gameInfo.bonuses += pay;
                }
                break;
        }
        hits += 1;
        chainMap[Math.Min(info.hitChains, maxLoggedChains - 1)] += 1;
    }

    /// <summary>a ÷ b in single precision rounded to 2 decimals, shortest form; "n/a" when b is 0.</summary>
    public static string Ratio(long a, long b)
    {
        if (b == 0) return NoRatio;
        float q = (float)a / b;
        return MathF.Round(q, 2, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// a as a percentage of b: rounded to <paramref name="round"/> decimals, or with fewer than one
    /// the truncated whole percentage; "n/a%" when b is 0.
    /// </summary>
    public static string Percentage(long a, long b, int round)
    {
        if (b == 0) return NoRatio + "%";
        if (round >= 1)
        {
            float p = a * 100f / b;
            return MathF.Round(p, Math.Min(round, 6), MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "%";
        }
        // Wide enough that a × 100 never overflows.
        Int128 whole = (Int128)a * 100 / b;
        return whole.ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>What a rate shows when there is nothing to divide by (no cost, no hits, no spins).</summary>
    public const string NoRatio = "n/a";
}

/// <summary>The overall record of a simulation, with one record per symbol, and the report it builds.</summary>
public class SymbolGenLog : SymbolLog
{
    public string summary = "";
    public string warning = "";
    /// <summary>Whether the machine has a card board; its pay-outs are part of <see cref="SymbolLog.income"/>.</summary>
    public bool hasBoard;
    public long boardIncome;
    public long boardPayouts;
    public List<SymbolLog> symbolLogs = new();

    public long balance => income - totalCost;
    public string newLine => Environment.NewLine;

    /// <summary>The overall record and a fresh record for every symbol of the machine, stored in the symbol's log.</summary>
    public SymbolGenLog(SymbolGen gen) : base(null, gen)
    {
        var symbols = gen.symbolManager.symbols;
        for (int i = 0; i < symbols.Length; i++)
        {
            var log = new SymbolLog(symbols[i], gen);
            symbols[i].log = log;
            symbolLogs.Add(log);
        }
    }

    public void Warn(string s) => warning = warning.Length == 0 ? warning + s : warning + newLine + s;

    /// <summary>Builds the report into <see cref="summary"/> and the title into <c>name</c>.</summary>
    public void ProcessResult()
    {
        string nl = newLine;
        long spins = gen.setting.spinsPerTry;
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(summary);
        sb.Append("Win rate:  ").Append(Ratio(income, totalCost))
          .Append("    ( Final balance: ").Append((income - totalCost).ToString(inv))
          .Append("  Profit: ").Append(income.ToString(inv))
          .Append("  Cost: ").Append(totalCost.ToString(inv)).Append(" )").Append(nl);
        sb.Append("Hit rate:  ").Append(Ratio(hits, spins))
          .Append("   ( Total Hits: ").Append(hits.ToString(inv)).Append(" )").Append(nl);
        sb.Append("FreeSpins:  ").Append(Percentage(freeSpins, spins, 0))
          .Append("   ( Total FreeSpins: ").Append(freeSpins.ToString(inv))
          .Append("  Cost saved: ").Append((gen.NewCostPerSpin(gen.freeSpinMode) * freeSpins).ToString(inv)).Append(" )").Append(nl);
        sb.Append("Bonuses:  ").Append(Percentage(bonuses, spins, 0))
          .Append("   ( Total Bonuses: ").Append(bonuses.ToString(inv))
          .Append("  Cost saved: ").Append((gen.NewCostPerSpin(gen.bonusMode) * bonuses).ToString(inv)).Append(" )").Append(nl);
        if (hasBoard)
            sb.Append("Card board:  ").Append(Ratio(boardIncome, totalCost))
              .Append("   ( Pay-outs: ").Append(boardPayouts.ToString(inv))
              .Append("  Coins: ").Append(boardIncome.ToString(inv))
              .Append("  Share of profit: ").Append(Percentage(boardIncome, income, 1)).Append(" )").Append(nl);
        sb.Append(nl);

        var ordered = Ordered();

        for (int i = maxLoggedChains - 1; i >= 0; i--)
        {
            if (chainMap[i] == 0) continue;
            sb.Append("[x").Append(i.ToString(inv)).Append("] ").Append(Percentage(chainMap[i], hits, 1))
              .Append("   ( Total Hits: ").Append(chainMap[i].ToString(inv)).Append(" )").Append(nl);
        }
        sb.Append(nl);

        var table = new StringBuilder();
        table.Append("[Symbol]    -    [Profit]    -    [Hits]").Append(nl).Append(nl);
        int maxChain = Math.Min(gen.reelLength, maxLoggedChains - 1);
        for (int k = 0; k < ordered.Count; k++)
        {
            var log = ordered[k];
            var chains = new StringBuilder();
            for (int i = maxLoggedChains - 1; i >= 0; i--)
            {
                if (log.chainMap[i] == 0) continue;
                chains.Append("[x").Append(i.ToString(inv)).Append("] ").Append(Percentage(log.chainMap[i], hits, 1)).Append("   ");
            }
            string symbolName = log.symbol != null ? log.symbol.name : "";
            if (log.chainMap[maxChain] == 0 && (log.symbol == null || log.symbol.minCountPerReel == 0))
                Warn(symbolName + " never scored max chains[x" + maxChain.ToString(inv) + "]");
            string column = gen.setting.showSymbolCounts ? symbolName + "[" + log.count.ToString(inv) + "]" : symbolName;
            table.AppendFormat(inv, "{0,-20} {1,-12} {2,-50}", column, Percentage(log.income, income, 1),
                Percentage(log.hits, hits, 1) + "  =   " + chains).Append(nl);
        }
        summary = sb.Append(table).Append(nl).Append(warning).ToString();
        name = "Summary   ( Result of " + spins.ToString(inv) + " spins )";
    }

    // Largest first by the chosen key; the sort is stable, so equal keys keep the symbol order and a report is repeatable.
    private List<SymbolLog> Ordered()
    {
        var list = new List<SymbolLog>(symbolLogs);
        Func<SymbolLog, long> key = gen.setting.sortMode switch
        {
            SymbolGen.SortMode.Profit => static l => l.income,
            SymbolGen.SortMode.Hits => static l => l.hits,
            SymbolGen.SortMode.Count => static l => l.count,
            _ => null,
        };
        if (key == null) return list;
        return list.OrderByDescending(key).ToList();
    }
}
