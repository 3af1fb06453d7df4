using Gildmoor.Art;
using Gildmoor.Cli;
using Gildmoor.Desktop;
using Gildmoor.Desktop.Audio;
using Gildmoor.Scenes;

namespace Gildmoor;

/// <summary>The entry point, and the game's only way to the window library.</summary>
public static class Program
{
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        SceneRegistry scenes = GameScenes.CreateRegistry();
        var cl = ReadCommandLine(args, scenes, Console.Out, Console.Error, out int exit);
        if (cl == null) return exit;
        if (cl.Tool != null) return cl.Tool(cl);
        Gildmoor.Rewards.TimeManager.urlOverride = cl.TimeUrl;
        Gildmoor.Classic.SlotMachines.debugFace = cl.DebugFace;
        Spinforge.SlotDebug.keysFromCommandLine = cl.DebugKeys;
        Spinforge.SlotDebug.stopsFromCommandLine = cl.DebugStops;
        DesktopAudio.Install();
        Gildmoor.Art.ArtFonts.UseFonts(() => Gildmoor.Desktop.Platform.DesktopOs.Current.Fonts.Files);
        GameBoot.StartWarmUp();
        var options = WindowOptions(cl);
        options.StatsNote = () => GameBoot.ArtCacheNote() + FormattableString.Invariant($"; art density {ArtDensity.Current}");
        try
        {
            return DesktopHost.Run(options, scenes, rt =>
            {
                GameBoot.Configure(rt);
                // Art is drawn at the size the window shows it, and again when that changes.
                ArtDensity.Follow(rt);
            });
        }
        // Art drawn in this run reaches the disk even when the run was short.
        finally { ArtDiskCache.Current?.Flush(); }
    }

    /// <summary>
    /// Reads the arguments. Null when the run ends here, with <paramref name="exitCode"/>: after the
    /// help (0), or after a bad line, reported with the usage on <paramref name="error"/> (2).
    /// </summary>
    public static CommandLine ReadCommandLine(IReadOnlyList<string> args, SceneRegistry scenes, TextWriter output, TextWriter error, out int exitCode)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        CommandLine cl;
        try { cl = CommandLine.Parse(args, scenes.Contains); }
        catch (CommandLineException e)
        {
            error.WriteLine("Gildmoor: " + e.Message);
            error.WriteLine();
            error.Write(CommandLine.Usage(scenes.Names));
            exitCode = ExitUsage;
            return null;
        }
        exitCode = 0;
        if (!cl.Help) return cl;
        output.Write(CommandLine.Usage(scenes.Names));
        return null;
    }

    public static DesktopOptions WindowOptions(CommandLine cl)
    {
        ArgumentNullException.ThrowIfNull(cl);
        return new()
        {
            Title = GameBoot.WindowTitle,
            Scene = cl.Scene,
            Width = cl.Width,
            Height = cl.Height,
            Seed = cl.Seed,
            DataDirectory = cl.DataDirectory ?? GameBoot.DefaultDataDirectory(),
            // A chosen data folder keeps the cache beside it, so scripted runs leave the user's folders alone.
            CacheDirectory = cl.DataDirectory == null ? GameBoot.DefaultCacheDirectory() : null,
            ScreenshotPath = cl.ScreenshotPath,
            ScreenshotAfterSeconds = cl.ScreenshotAfter ?? 1.0,
            Stats = cl.Stats,
            Verbose = cl.Verbose,
            Click = cl.Click,
            Clicks = cl.Clicks,
            Key = cl.Key,
        };
    }
}
