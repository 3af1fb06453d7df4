using System.Globalization;
using Gildmoor.Cli;

namespace Gildmoor.Tests.Support;

/// <summary>Checks shared by the payout simulators' fast and exact paths.</summary>
public static class SimulationAgreement
{
    private const double Z99 = 2.5758293035489;

    /// <summary>The 99% interval of the difference of two independent estimates holds 0.</summary>
    public static void Agree(string what, double a, double seA, double b, double seB)
    {
        double half = Z99 * Math.Sqrt(seA * seA + seB * seB);
        Assert.True(Math.Abs(a - b) <= half, $"{what}: fast {a:0.00000} against exact {b:0.00000}, allowed ±{half:0.00000}");
    }

    /// <summary>Standard error of a frequency <paramref name="p"/> over <paramref name="n"/> trials.</summary>
    public static double Binomial(double p, long n) => Math.Sqrt(p * (1 - p) / n);

    /// <summary>
    /// Runs "--simulate <paramref name="machine"/>" at one and at eight workers and checks that they
    /// print the same figures; the report's second line says how the run went and is left out.
    /// </summary>
    public static void SameFiguresAtOneAndEightThreads(string machine, bool exact, int spins, Func<CommandLine, TextWriter, int> command)
    {
        string Print(string threads)
        {
            var args = new List<string> { "--simulate", machine, "--spins", spins.ToString(CultureInfo.InvariantCulture), "--seed", "5", "--threads", threads };
            if (exact) args.Add("--exact");
            var c = CommandLine.Parse(args.ToArray());
            using var output = new StringWriter();
            Assert.Equal(0, command(c, output));
            var lines = output.ToString().Split(Environment.NewLine).ToList();
            Assert.Contains(exact ? "exact draw" : "fast draw", lines[1]);
            lines.RemoveAt(1);
            return string.Join("\n", lines);
        }
        string one = Print("1");
        Assert.Equal(one, Print("8"));
        Assert.Contains("Return to player:", one);
    }
}
