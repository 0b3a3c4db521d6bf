using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vellmoor.Engine;

namespace Vellmoor.Desktop;

/// <summary>
/// Plays the engine's mix through a raylib audio stream: raylib's audio thread asks for frames
/// and gets them from <see cref="AudioSystem.Mix"/>. Without a sound device it is never made
/// (see <see cref="TryCreate"/>) and the engine keeps its null output.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int SampleRate = 48000;
    private static volatile AudioSystem? feeding;
    private AudioStream stream;
    private bool playing;

    private RaylibAudioOutput() { }

    /// <summary>Opens the sound device; null (after one log line) when there is none.</summary>
    public static RaylibAudioOutput? TryCreate()
    {
        try
        {
            // raylib's own warning would make a second line; ours says it.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            AlsaNotes.Quiet(Log.Shows(LogLevel.Debug));
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Info("No sound device; the game plays silently.");
                return null;
            }
            return new RaylibAudioOutput();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("No sound device; the game plays silently (" + e.Message + ").");
            return null;
        }
    }

    public void Start(AudioSystem system)
    {
        Stop();
        system.SampleRate = SampleRate;
        feeding = system;
        Raylib.SetAudioStreamBufferSizeDefault(1024);
        stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        playing = true;
    }

    public void Stop()
    {
        if (!playing) return;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        feeding = null;
        playing = false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (feeding is { } system) system.Mix(span);
            else span.Clear();
        }
        catch (Exception)
        {
            // Nothing may escape into the audio thread; a failed mix is a moment of silence.
            span.Clear();
        }
    }

    public void Dispose()
    {
        Stop();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
