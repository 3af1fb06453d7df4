using Gildmoor.Cli;
using Gildmoor.Desktop;
using Gildmoor.Desktop.Audio;
using Gildmoor.Scenes;

namespace Gildmoor;

public static class Program
{
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        SceneRegistry scenes = GameScenes.CreateRegistry();
        CommandLine cl;
        try { cl = CommandLine.Parse(args, scenes.Contains); }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine("Gildmoor: " + e.Message);
            Console.Error.WriteLine();
            Console.Error.Write(CommandLine.Usage(scenes.Names));
            return ExitUsage;
        }
        if (cl.Help)
        {
            Console.Out.Write(CommandLine.Usage(scenes.Names));
            return 0;
        }
        if (cl.Tool != null) return cl.Tool(cl);
        Gildmoor.Rewards.TimeManager.urlOverride = cl.TimeUrl;
        DesktopAudio.Install();
        return DesktopHost.Run(WindowOptions(cl), scenes, GameBoot.Configure);
    }

    public static DesktopOptions WindowOptions(CommandLine cl) => new()
    {
        Scene = cl.Scene,
        Width = cl.Width,
        Height = cl.Height,
        Seed = cl.Seed,
        DataDirectory = cl.DataDirectory,
        ScreenshotPath = cl.ScreenshotPath,
        ScreenshotAfterSeconds = cl.ScreenshotAfter ?? 1.0,
        Stats = cl.Stats,
        Click = cl.Click,
    };
}
