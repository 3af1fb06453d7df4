/*
 * Builds a HostSystem whose every answer comes from the arguments, so tests can pose as any
 * desktop.
 */
using Gildmoor.Engine;

namespace Gildmoor.Desktop.Tests;

/// <summary>Made-up machines for the per-system choices: a system, its variables and the files it has.</summary>
internal static class Machines
{
    public static HostSystem Of(OsKind kind, string[] variables, IEnumerable<string> files = null,
        Dictionary<Environment.SpecialFolder, string> known = null)
    {
        // Splitting at the first '=' only keeps later ones in the value: "A=b=c" gives "b=c". An
        // entry without '=' or a repeated name throws.
        var env = (variables ?? Array.Empty<string>()).Select(v => v.Split('=', 2)).ToDictionary(p => p[0], p => p[1], StringComparer.Ordinal);
        var fileSet = new HashSet<string>(files ?? Array.Empty<string>(), StringComparer.Ordinal);
        return new HostSystem
        {
            Kind = kind,
            Variable = env.GetValueOrDefault,
            KnownFolder = f => known?.GetValueOrDefault(f),
            FileExists = fileSet.Contains,
            DirectoryExists = d => fileSet.Any(f => f.StartsWith(d, StringComparison.Ordinal)),
        };
    }
}
