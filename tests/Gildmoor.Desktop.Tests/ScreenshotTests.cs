/*
 * Starts the game in a child process for each scene and window size, with a fixed seed and a fresh
 * data folder, and lets it write a PNG after 1.5 seconds. AssertSceneDrawn then hands that picture
 * and the expected size to FrameContent.
 */
namespace Gildmoor.Desktop.Tests;

/// <summary>The game in a real window (under a virtual screen in CI), photographed by its own --screenshot.</summary>
public class ScreenshotTests
{
    [WindowFact]
    public void LobbyAtWidescreenIsDrawn() => AssertSceneDrawn("SlotMachine_0", 1280, 720);

    [WindowFact]
    public void LobbyAtFourByThreeIsDrawn() => AssertSceneDrawn("SlotMachine_0", 1024, 768);

    [WindowFact]
    public void ClassicMachineIsDrawn() => AssertSceneDrawn("SlotMachine_1", 1280, 720);

    [WindowFact]
    public void PlaygroundIsDrawn() => AssertSceneDrawn("Playground", 1024, 768);

    private static void AssertSceneDrawn(string scene, int width, int height)
    {
        using var dir = new GameProcess.TempDir();
        string shot = dir.File("scene.png");
        var r = GameProcess.Run("--scene", scene, "--size", $"{width}x{height}", "--screenshot", shot,
            "--after", "1.5", "--data-dir", dir.File("data"), "--seed", "3");
        // Checked before the PNG is opened, so a failed start reports the child's stderr instead
        // of a missing file.
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        FrameContent.AssertDrawn(Png.Read(shot), width, height);
    }
}
