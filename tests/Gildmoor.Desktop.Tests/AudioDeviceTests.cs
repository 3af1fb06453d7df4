using System.Globalization;
using Gildmoor.Desktop.Audio;
using Gildmoor.Engine;

namespace Gildmoor.Desktop.Tests;

/// <summary>
/// The sound backend on a real (null) audio device, in a process of its own: ALSA's null output
/// takes the samples, so the device runs its audio thread as it would with speakers.
/// </summary>
public static class AudioDeviceRun
{
    public const string ProbeName = "audio";

    internal static int Run(string output)
    {
        var notes = new ProbeNotes();
        using (var host = new GameHost())
        {
            var backend = new RaylibAudioBackend(line => notes.Set("log", line));
            notes.Set("ready", backend.Ready ? "yes" : "no");
            if (backend.Ready)
            {
                host.Runtime.GetSystem<AudioSystem>().Backend = backend;
                // Long enough that the ten overlap even on an output that takes samples at once.
                var tone = new short[30 * 44100];
                for (int i = 0; i < tone.Length; i++) tone[i] = (short)(8000 * Math.Sin(i * 0.06));
                var shot = AudioClip.Create("tone", tone, 1, 44100);
                var loop = AudioClip.Create("loop", new short[44100], 1, 44100);
                var src = new GameObject("speaker").AddComponent<AudioSource>();
                src.clip = loop;
                src.loop = true;
                src.Play();
                for (int i = 0; i < 10; i++) src.PlayOneShot(shot);
                int voices = backend.VoiceCount;
                var clock = System.Diagnostics.Stopwatch.StartNew();
                while (clock.ElapsedMilliseconds < 600) { host.Step(); Thread.Sleep(10); }
                notes.Set("voices", voices);
                notes.Set("looping", src.isPlaying ? "yes" : "no");
                notes.Set("frames", backend.FramesFilled.ToString(CultureInfo.InvariantCulture));
                while (backend.Sounding > 1 && clock.ElapsedMilliseconds < 5000) { host.Step(); Thread.Sleep(10); }
                // The one-shots are over: as many again sound on their voices, with no new stream.
                for (int i = 1; i < voices; i++) src.PlayOneShot(shot);
                notes.Set("voicesAgain", backend.VoiceCount);
                src.Stop();
                notes.Set("stopped", src.isPlaying ? "no" : "yes");
            }
        }
        notes.Write(ProbeNotes.PathFor(output));
        return 0;
    }
}

public class AudioDeviceTests
{
    [Fact]
    public void Voices_stream_the_clips_samples_on_the_device_and_are_used_again()
    {
        using var dir = new GameProcess.TempDir();
        string conf = dir.File("asound.conf");
        File.WriteAllText(conf, "pcm.!default {\n  type null\n}\n");
        string output = dir.File("audio.png");
        var r = GameProcess.RunProbe(AudioDeviceRun.ProbeName, output, environment: env => env["ALSA_CONFIG_PATH"] = conf);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var notes = ProbeNotes.Read(ProbeNotes.PathFor(output));
        Assert.NotNull(notes);
        if (notes.Get("ready") != "yes") return; // no ALSA on this machine: nothing to play on
        // A voice for each one-shot still sounding when the next came, and one for the loop (the
        // null output takes samples as fast as they come, so early ones may be over already).
        int voices = int.Parse(notes.Get("voices"), CultureInfo.InvariantCulture);
        Assert.InRange(voices, 2, 11);
        // More than one pass of the one-second loop went out, and the loop still sounds.
        Assert.True(long.Parse(notes.Get("frames"), CultureInfo.InvariantCulture) > 2 * 44100, $"only {notes.Get("frames")} frames reached the device");
        Assert.Equal("yes", notes.Get("looping"));
        // The first one-shots are over, so the next ones sound on the same voices.
        Assert.Equal(voices, int.Parse(notes.Get("voicesAgain"), CultureInfo.InvariantCulture));
        Assert.Equal("yes", notes.Get("stopped"));
    }
}

public class StreamVoiceFillTests
{
    public static TheoryData<int, bool, int, string, string> Cases => new()
    {
        // start, loop, buffer frames, samples written, position after
        { 0, false, 3, "1,2,3", "3" },
        { 3, false, 4, "4,5,0,0", "end" },
        { 3, true, 6, "4,5,1,2,3,4", "4" },
        { 0, true, 12, "1,2,3,4,5,1,2,3,4,5,1,2", "2" },
        { 5, false, 2, "0,0", "end" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_voice_copies_its_clip_wraps_a_loop_and_ends_the_rest_in_silence(int start, bool loop, int frames, string written, string after)
    {
        var data = new short[] { 1, 2, 3, 4, 5 };
        int position = start;
        bool finished = false;
        var target = new short[frames];
        Array.Fill(target, (short)99);
        StreamVoice.FillFrom(data, ref position, loop, ref finished, target);
        Assert.Equal(written, string.Join(',', target));
        Assert.Equal(after, finished ? "end" : position.ToString(CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_stopped_or_finished_voice_gives_silence()
    {
        int position = 2;
        bool finished = true;
        var target = new short[] { 7, 7 };
        StreamVoice.FillFrom(new short[] { 1, 2, 3 }, ref position, true, ref finished, target);
        Assert.Equal(new short[] { 0, 0 }, target);
        finished = false;
        target[0] = 7;
        StreamVoice.FillFrom(null, ref position, false, ref finished, target);
        Assert.Equal(new short[] { 0, 0 }, target);
    }
}
