/*
 * Forwards window size and full-screen state to the running runtime; without one it reports 1280
 * by 720, windowed, and ignores full-screen changes.
 */
namespace Gildmoor.Engine;

/// <summary>Window size in pixels of the running runtime.</summary>
public static class Screen
{
    public static int width => EngineRuntime.Current?.ScreenWidth ?? 1280;
    public static int height => EngineRuntime.Current?.ScreenHeight ?? 720;
    public static bool fullScreen
    {
        get => EngineRuntime.Current?.FullScreen ?? false;
        set { if (EngineRuntime.Current != null) EngineRuntime.Current.FullScreen = value; }
    }
}
