using Gildmoor.Engine;

namespace Gildmoor.Desktop.Audio;

/// <summary>Connects the engine's audio system to the sound device for every runtime the window host starts.</summary>
public static class DesktopAudio
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        DesktopHost.RuntimeStarted += rt => rt.GetSystem<AudioSystem>().Backend = new RaylibAudioBackend(rt.Log.Write);
    }
}
