using System.Globalization;
using System.Text;
using Gildmoor.Scenes;

namespace Gildmoor.Cli;

/// <summary>Thrown for a bad command line; the message is the line printed above the usage.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}

/// <summary>One row of the option table: its name, what its value is called, help, and how it sets the parsed line.</summary>
public sealed class CliOption
{
    public string Name;
    /// <summary>Null for a flag without a value.</summary>
    public string ValueName;
    public string Help;
    public bool Hidden;
    /// <summary>Another option that must be given too.</summary>
    public string Requires;
    public Action<CommandLine, string> Apply;
}

/// <summary>
/// The game's command line. Every option is one row of <see cref="Options"/>. A tool that runs
/// instead of the window (a payout simulation, say) is added there too: a row that sets
/// <see cref="Tool"/> to the tool's entry point, plus rows for the tool's own values.
/// </summary>
public sealed class CommandLine
{
    public const string DefaultScene = Shell.SceneNames.Lobby;
    public const int MinWidth = 320, MinHeight = 240, MaxSide = 16384;

    /// <summary>A tool that runs instead of the window and returns the exit code; null opens the game window.</summary>
    public Func<CommandLine, int> Tool;
    public string Scene = DefaultScene;
    public string ScreenshotPath;
    public double? ScreenshotAfter;
    /// <summary>A scripted click (window pixels from the top-left, seconds after the first frame).</summary>
    public (float x, float y, double at)? Click;
    /// <summary>Every scripted click, in the order given (the first is <see cref="Click"/>).</summary>
    public List<(float x, float y, double at)> Clicks = new();
    /// <summary>A scripted key press (hidden --key), seconds after the first frame.</summary>
    public (KeyCode key, double at)? Key;
    /// <summary>Engine machines answer their debug keys (hidden --debug-keys).</summary>
    public bool DebugKeys;
    /// <summary>Strip places the first spin of an engine machine lands on (hidden --debug-stops), null for chance.</summary>
    public int[] DebugStops;
    public int Width = 1280, Height = 720;
    public int? Seed;
    public string DataDirectory;
    /// <summary>Address of the daily gift's time endpoint; null keeps the scene's.</summary>
    public string TimeUrl;
    public bool Help;
    public bool Stats;
    /// <summary>Symbol ids of the classic machine's next face (hidden --debug-face), null for chance.</summary>
    public int[] DebugFace;
    /// <summary>Echo the engine log to stderr.</summary>
    public bool Verbose;
    /// <summary>Paid spins of a payout simulation (--simulate).</summary>
    public long Spins = Gildmoor.Simulation.SimulationRunner.DefaultSpins;
    /// <summary>Workers of a payout simulation; 0 runs one per core.</summary>
    public int Threads;
    /// <summary>Replay the machine's exact draw of every strip cell instead of the fast path (--exact).</summary>
    public bool Exact;

    private readonly HashSet<string> _given = new(StringComparer.Ordinal);
    public bool Given(string option) => _given.Contains(option);

    public static readonly CliOption[] Options =
    {
        new() { Name = "--scene", ValueName = "NAME", Help = "scene to open first (default " + DefaultScene + ", the lobby)",
            Apply = (c, v) => c.Scene = v },
        new() { Name = "--screenshot", ValueName = "FILE", Help = "save a PNG of the window to FILE, then exit",
            Apply = (c, v) => c.ScreenshotPath = OutputFile(v) },
        new() { Name = "--after", ValueName = "SECONDS", Help = "when to take the screenshot, in seconds after the first frame (default 1)",
            Requires = "--screenshot", Apply = (c, v) => c.ScreenshotAfter = Seconds("--after", v) },
        new() { Name = "--size", ValueName = "WxH", Help = $"window size in pixels (default 1280x720, at least {MinWidth}x{MinHeight})",
            Apply = (c, v) => (c.Width, c.Height) = Size(v) },
        new() { Name = "--seed", ValueName = "N", Help = "seed of the random source, for repeatable runs (default: from the clock)",
            Apply = (c, v) => c.Seed = Count("--seed", v) },
        new() { Name = "--data-dir", ValueName = "DIR", Help = "folder for saved preferences (default: the user's data folder)",
            Apply = (c, v) => c.DataDirectory = Folder(v) },
        new() { Name = "--time-url", ValueName = "URL", Help = "http(s) address of the time endpoint the daily gift is measured against (default: the game's own clock)",
            Apply = (c, v) => c.TimeUrl = HttpAddress("--time-url", v) },
        new() { Name = "--simulate", ValueName = "MACHINE", Help = "print the payout simulation of MACHINE (" + string.Join(", ", MachineCatalog.Game.SimulatorNames()) + ") instead of opening the window",
            Apply = (c, v) => c.Tool = MachineCatalog.Game.Simulator(v).Run },
        new() { Name = "--math", ValueName = "MACHINE", Help = "print the math sheet of MACHINE (" + string.Join(", ", MachineCatalog.Game.SheetNames()) + "), computed exactly from its rules, instead of opening the window",
            Apply = (c, v) => c.Tool = MachineCatalog.Game.SheetOf(v).PrintSheet },
        new() { Name = "--spins", ValueName = "N", Help = "paid spins the simulation plays (default 10000000; --seed picks the run, default 1)",
            Requires = "--simulate", Apply = (c, v) => c.Spins = Gildmoor.Simulation.SimulationRunner.ParseSpins(v) },
        new() { Name = "--threads", ValueName = "N", Help = "worker threads of the simulation (default: one per core); the figures do not depend on it",
            Requires = "--simulate", Apply = (c, v) => c.Threads = Gildmoor.Simulation.SimulationRunner.ParseThreads(v) },
        new() { Name = "--exact", Help = "simulate with the machine's own draw and payout of every cell (slow; for checking the fast path; machines without a fast path always do)",
            Requires = "--simulate", Apply = (c, _) => c.Exact = true },
        new() { Name = "--click", ValueName = "X,Y@SECONDS", Help = "press and release the primary button at window pixel X,Y (from the top-left) that many seconds after the first frame; several clicks go with ; between them",
            Apply = (c, v) =>
            {
                foreach (var one in v.Split(';', StringSplitOptions.TrimEntries)) c.Clicks.Add(ClickAt(one));
                c.Click = c.Clicks[0];
            } },
        new() { Name = "--verbose", Help = "print the engine log (per-operation debug lines) to stderr",
            Apply = (c, _) => c.Verbose = true },
        new() { Name = "--debug-face", ValueName = "IDS", Hidden = true, Apply = (c, v) => c.DebugFace = Face(v) },
        new() { Name = "--key", ValueName = "KEY@SECONDS", Hidden = true, Apply = (c, v) => c.Key = KeyAt(v) },
        new() { Name = "--debug-keys", Hidden = true, Apply = (c, _) => c.DebugKeys = true },
        new() { Name = "--debug-stops", ValueName = "N,N,…", Hidden = true, Apply = (c, v) => c.DebugStops = Stops(v) },
        new() { Name = "--stats", Hidden = true, Apply = (c, _) => c.Stats = true },
        new() { Name = "--help", Help = "show this help and exit", Apply = (c, _) => c.Help = true },
    };

    /// <summary>Parses the arguments; throws <see cref="CommandLineException"/> for anything wrong.</summary>
    /// <param name="args">The arguments after the program name.</param>
    /// <param name="sceneExists">Checks a --scene value; null accepts any name.</param>
    public static CommandLine Parse(IReadOnlyList<string> args, Func<string, bool> sceneExists = null)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i] ?? "";
            string name = arg, value = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = arg[..eq]; value = arg[(eq + 1)..]; }
            var opt = Find(name) ?? throw new CommandLineException(arg.StartsWith('-') ? $"unknown option {name}" : $"unexpected argument \"{arg}\"");
            if (!c._given.Add(opt.Name)) throw new CommandLineException($"{opt.Name} is given more than once");
            if (opt.ValueName == null)
            {
                if (value != null) throw new CommandLineException($"{opt.Name} takes no value");
            }
            else if (value == null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{opt.Name} needs a value: {opt.Name} {opt.ValueName}");
                value = args[++i];
            }
            opt.Apply(c, value);
        }
        foreach (var opt in Options)
            if (opt.Requires != null && c.Given(opt.Name) && !c.Given(opt.Requires))
                throw new CommandLineException($"{opt.Name} needs {opt.Requires}");
        if (c.Help) return c;
        if (sceneExists != null && !sceneExists(c.Scene)) throw new CommandLineException($"unknown scene \"{c.Scene}\"");
        return c;
    }

    /// <summary>One symbol id for every cell, or 15 ids reel by reel, top row first.</summary>
    private static int[] Face(string v)
    {
        var parts = v.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length != 1 && parts.Length != 15) throw new CommandLineException($"--debug-face needs 1 or 15 symbol ids, got {parts.Length}");
        var ids = new int[15];
        for (int i = 0; i < ids.Length; i++)
        {
            string p = parts[parts.Length == 1 ? 0 : i];
            if (!int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out ids[i]) || ids[i] > 99)
                throw new CommandLineException($"--debug-face: \"{p}\" is not a symbol id");
        }
        return ids;
    }

    private static CliOption Find(string name)
    {
        foreach (var o in Options) if (o.Name == name) return o;
        return null;
    }

    /// <summary>The help text; the scene names are listed when given.</summary>
    public static string Usage(IEnumerable<string> sceneNames = null)
    {
        var sb = new StringBuilder();
        sb.AppendLine("Usage: Gildmoor [options]");
        sb.AppendLine();
        sb.AppendLine("Opens the game in a window.");
        sb.AppendLine();
        sb.AppendLine("Options:");
        foreach (var o in Options)
        {
            if (o.Hidden) continue;
            string left = o.ValueName == null ? o.Name : o.Name + " " + o.ValueName;
            sb.Append("  ").Append(left.PadRight(22)).AppendLine(o.Help);
        }
        if (sceneNames != null)
        {
            var names = sceneNames.OrderBy(n => n, StringComparer.Ordinal).ToList();
            if (names.Count > 0) { sb.AppendLine(); sb.Append("Scenes: ").AppendLine(string.Join(", ", names)); }
        }
        return sb.ToString();
    }

    // ---- value parsers ---------------------------------------------------------------

    private static int[] Stops(string v)
    {
        var parts = v.Split(',');
        var stops = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out stops[i]))
                throw new CommandLineException($"--debug-stops wants strip places as whole numbers, one per reel, got \"{v}\"");
        return stops;
    }

    private static (KeyCode, double) KeyAt(string v)
    {
        int at = v.IndexOf('@');
        if (at <= 0 || !Enum.TryParse(v.AsSpan(0, at), true, out KeyCode key) || key == KeyCode.None
            || !double.TryParse(v.AsSpan(at + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out double when) || !(when >= 0))
            throw new CommandLineException($"--key wants KEY@SECONDS with a key name such as F11 or Space, got \"{v}\"");
        return (key, when);
    }

    private static (float, float, double) ClickAt(string v)
    {
        int at = v.IndexOf('@'), comma = v.IndexOf(',');
        if (at < 0 || comma < 0 || comma > at
            || !float.TryParse(v.AsSpan(0, comma), NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(v.AsSpan(comma + 1, at - comma - 1), NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            || x < 0 || y < 0 || float.IsNaN(x) || float.IsNaN(y))
            throw new CommandLineException($"--click wants X,Y@SECONDS with X and Y in window pixels, got \"{v}\"");
        return (x, y, Seconds("--click", v.Substring(at + 1)));
    }

    private static string HttpAddress(string option, string v)
    {
        if (!Uri.TryCreate(v?.Trim(), UriKind.Absolute, out Uri uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new CommandLineException($"{option} must be an http or https address, not \"{v}\"");
        return uri.AbsoluteUri;
    }

    private static double Seconds(string option, string v)
    {
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || double.IsNaN(s) || double.IsInfinity(s))
            throw new CommandLineException($"{option} wants a number of seconds, got \"{v}\"");
        if (s < 0) throw new CommandLineException($"{option} must not be negative, got {v}");
        return s;
    }

    private static int Count(string option, string v)
    {
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            throw new CommandLineException(v.StartsWith('-') && int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)
                ? $"{option} must not be negative, got {v}"
                : $"{option} wants a whole number, got \"{v}\"");
        return n;
    }

    private static (int, int) Size(string v)
    {
        int x = v.AsSpan().IndexOfAny('x', 'X');
        if (x <= 0 || !int.TryParse(v.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(v.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new CommandLineException($"--size wants WIDTHxHEIGHT such as 1280x720, got \"{v}\"");
        if (w < MinWidth || h < MinHeight) throw new CommandLineException($"--size must be at least {MinWidth}x{MinHeight}, got {v}");
        if (w > MaxSide || h > MaxSide) throw new CommandLineException($"--size must be at most {MaxSide} pixels on a side, got {v}");
        return (w, h);
    }

    private static string OutputFile(string v)
    {
        if (string.IsNullOrWhiteSpace(v)) throw new CommandLineException("--screenshot wants a file name");
        string full = Path.GetFullPath(v);
        if (Directory.Exists(full)) throw new CommandLineException($"--screenshot names a folder, not a file: {v}");
        string dir = Path.GetDirectoryName(full);
        if (dir != null && !Directory.Exists(dir)) throw new CommandLineException($"--screenshot: folder {dir} does not exist");
        return full;
    }

    private static string Folder(string v)
    {
        if (string.IsNullOrWhiteSpace(v)) throw new CommandLineException("--data-dir wants a folder");
        string full = Path.GetFullPath(v);
        if (File.Exists(full)) throw new CommandLineException($"--data-dir names a file, not a folder: {v}");
        return full;
    }
}
