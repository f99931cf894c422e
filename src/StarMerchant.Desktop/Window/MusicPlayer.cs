using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace StarMerchant.Desktop.Window;

/// <summary>
/// The music's stream on the audio device. The device's own thread asks for samples as it needs them and
/// <see cref="MusicSynth"/> makes them there, so the game's frame does no music work and a long frame (a screen
/// loading) never leaves the stream empty. The game only sets what to play and how loud.
/// </summary>
public sealed unsafe class MusicPlayer : IDisposable
{
    /// <summary>Seeded anew at each start, so the opening minutes differ from one session to the next too.</summary>
    public readonly MusicSynth Synth = new((ulong)Random.Shared.NextInt64());
    readonly AudioStream _stream;
    // raylib's stream callback carries no context: the one open player.
    static MusicPlayer? _current;
    static volatile bool _failed;
    static volatile string? _fault;

    /// <summary>Why the music stopped, once it has (the device's thread cannot write the log itself).</summary>
    public static string? Fault => _fault;

    MusicPlayer(AudioStream stream) => _stream = stream;

    /// <summary>Opens the stream on the open audio device; null when it cannot be made (the game plays without music).</summary>
    public static MusicPlayer? TryOpen()
    {
        var stream = Raylib.LoadAudioStream(MusicSynth.SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream)) return null;
        var p = new MusicPlayer(stream);
        _current = p;
        _failed = false;
        _fault = null;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        return p;
    }

    /// <summary>Frames of music rendered so far (for the log and checks).</summary>
    public static long Rendered => Interlocked.Read(ref _rendered);
    static long _rendered;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        var p = _current;
        if (p == null || _failed) { span.Clear(); return; }
        // An exception must not leave this thread (it would end the process): the music stops, the game goes on.
        try { p.Synth.Render(span); Interlocked.Add(ref _rendered, frames); }
        catch (Exception e) { _fault = $"{e.GetType().Name}: {e.Message}"; _failed = true; span.Clear(); }
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        if (_current == this) _current = null;
    }
}
