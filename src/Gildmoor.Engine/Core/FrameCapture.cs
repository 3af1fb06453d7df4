namespace Gildmoor.Engine;

/// <summary>A backend that can copy the frame it has just drawn (the desktop window does).</summary>
public interface IFrameCapture
{
    /// <summary>The last drawn frame as an opaque RGBA texture of the window's size, or null when there is none.</summary>
    Texture2D CaptureFrame();
}

/// <summary>Screen grabs for sharing. Call it at the end of a frame, once the frame is fully drawn.</summary>
public static class ScreenCapture
{
    /// <summary>Null when the platform cannot capture (headless runs).</summary>
    public static Texture2D CaptureScreenshotAsTexture()
        => (EngineRuntime.Current?.Platform as IFrameCapture)?.CaptureFrame();
}
