using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Plonkets.Desktop;

/// <summary>The speakers: one stream of interleaved stereo samples, asked for on the sound card's own thread.</summary>
sealed unsafe class AudioOutput : IDisposable
{
    const int BitsPerSample = 32;

    static Action<Span<float>>? _fill;

    readonly AudioStream _stream;

    AudioOutput(int sampleRate)
    {
        _stream = Raylib.LoadAudioStream((uint)sampleRate, BitsPerSample, Mixer.Channels);
        Raylib.SetAudioStreamCallback(_stream, &OnSamplesWanted);
        Raylib.PlayAudioStream(_stream);
    }

    /// <summary>Probing for a card that is not there makes the system's sound library flood the console.</summary>
    static bool MayHaveSoundCard => !OperatingSystem.IsLinux()
        || Directory.Exists("/dev/snd")
        || Environment.GetEnvironmentVariable("PULSE_SERVER") != null
        || Path.Exists($"{Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR")}/pulse/native");

    /// <summary>Starts playing what <paramref name="fill"/> writes, or gives none on a machine without sound.</summary>
    public static AudioOutput? Open(int sampleRate, Action<Span<float>> fill)
    {
        if (!MayHaveSoundCard)
            return null;

        Raylib.InitAudioDevice();
        _fill = fill;
        return Raylib.IsAudioDeviceReady() ? new AudioOutput(sampleRate) : null;
    }

    public void SetPaused(bool paused)
    {
        if (paused)
            Raylib.PauseAudioStream(_stream);
        else
            Raylib.ResumeAudioStream(_stream);
    }

    public void Dispose()
    {
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnSamplesWanted(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames * Mixer.Channels);
        samples.Clear();
        _fill?.Invoke(samples);
    }
}
