using Raylib_cs;
using StarMerchant.Engine;

namespace StarMerchant.Desktop.Window;

/// <summary>
/// Plays the synthesised clips on the audio device; each Play gets its own voice (pitch, volume, pan, loop) and a take
/// of its clip other than the last one played. The music is one stream that the device's thread fills from
/// <see cref="MusicPlayer"/>, so a slow frame never starves it.
/// </summary>
public sealed unsafe class RaylibAudio : IAudio, IDisposable
{
    /// <summary>Synthesised clips by what they hold (name, length and take), shared by every voice and screen.</summary>
    readonly Dictionary<(string name, float length, int variant), Sound> _clips = new();
    readonly Dictionary<int, (Sound voice, bool loop, float volume, bool effect)> _voices = new();
    readonly Dictionary<string, int> _lastVariant = new(StringComparer.Ordinal);
    readonly Random _takes = new();
    readonly MusicPlayer? _music;
    int _next = 1;
    float _effects = 1f;

    readonly Action<string>? _log;

    RaylibAudio(Action<string>? log) { _log = log; _music = MusicPlayer.TryOpen(); }

    /// <summary>The player's music volume, 0..1 (under the master volume).</summary>
    public float MusicVolume { set { if (_music != null) _music.Synth.Volume = value; } }

    bool _faultSaid;

    public void SetMusic(string? theme, float tension)
    {
        if (_music == null) return;
        _music.Synth.Want(theme, tension);
        if (!_faultSaid && MusicPlayer.Fault is { } why) { _faultSaid = true; _log?.Invoke("audio: the music stopped (" + why + "); the effects play on"); }
    }

    public void SetPan(int handle, float pan)
    {
        // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        if (_voices.TryGetValue(handle, out var v)) Raylib.SetSoundPan(v.voice, 0.5f - 0.5f * Math.Clamp(float.IsFinite(pan) ? pan : 0f, -1f, 1f));
    }

    /// <summary>The player's effects volume, 0..1: scales every game sound (not the menus' clicks), playing ones too.</summary>
    public float EffectsVolume
    {
        get => _effects;
        set
        {
            _effects = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
            foreach (var v in _voices.Values) if (v.effect) Raylib.SetSoundVolume(v.voice, Math.Clamp(v.volume * _effects, 0, 1));
        }
    }

    /// <summary>The player's master volume, 0..1, over every sound.</summary>
    public static void SetMasterVolume(float v) => Raylib.SetMasterVolume(Math.Clamp(float.IsFinite(v) ? v : 1f, 0f, 1f));

    /// <summary>Opens the device; null when there is none (the game then runs silently).</summary>
    public static RaylibAudio? TryOpen(Action<string>? log = null)
    {
        // Without any sound hardware or sound server, opening the device only fills stderr with the audio
        // library's complaints; skip straight to silence.
        // SM_AUDIO=force opens it anyway (a sound server this check does not know of; the tests' null device).
        bool force = Environment.GetEnvironmentVariable("SM_AUDIO") == "force";
        if (OperatingSystem.IsLinux() && !force && !HasLinuxSound()) return null;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return null;
        return new RaylibAudio(log);
    }

    static bool HasLinuxSound()
    {
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any(f => Path.GetFileName(f).StartsWith("pcm", StringComparison.Ordinal))) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(run) && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0")));
    }

    Sound Clip(AudioClip clip)
    {
        int variant = 0;
        if (ClipSynth.Variants(clip.Name) > 1)
        {
            variant = ClipSynth.NextVariant(clip.Name, _lastVariant.GetValueOrDefault(clip.Name, -1), _takes);
            _lastVariant[clip.Name] = variant;
        }
        var key = (name: clip.Name, length: ClipSynth.LengthOf(clip.Name, clip.Length), variant);
        if (_clips.TryGetValue(key, out var s)) return s;
        var samples = ClipSynth.Generate(key.name, key.length, variant);
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(samples[i] * 32000);
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = ClipSynth.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            s = Raylib.LoadSoundFromWave(wave);
        }
        _clips[key] = s;
        return s;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop) => Play(clip, volume, pitch, loop, effect: true);

    /// <summary>A menu sound (a click): master volume only.</summary>
    public int PlayInterface(AudioClip clip, float volume) => Play(clip, volume, 1f, false, effect: false);

    int Play(AudioClip clip, float volume, float pitch, bool loop, bool effect)
    {
        var voice = Raylib.LoadSoundAlias(Clip(clip));
        Raylib.SetSoundVolume(voice, Math.Clamp(volume * (effect ? _effects : 1f), 0, 1));
        Raylib.SetSoundPitch(voice, Math.Clamp(pitch, 0.05f, 8f));
        Raylib.PlaySound(voice);
        int h = _next++;
        _voices[h] = (voice, loop, volume, effect);
        return h;
    }

    public void Stop(int handle)
    {
        if (!_voices.Remove(handle, out var v)) return;
        Raylib.StopSound(v.voice);
        Raylib.UnloadSoundAlias(v.voice);
    }

    public void SetPitch(int handle, float pitch)
    {
        if (_voices.TryGetValue(handle, out var v)) Raylib.SetSoundPitch(v.voice, Math.Clamp(pitch, 0.05f, 8f));
    }

    public void SetVolume(int handle, float volume)
    {
        if (!_voices.TryGetValue(handle, out var v)) return;
        _voices[handle] = v with { volume = volume };
        Raylib.SetSoundVolume(v.voice, Math.Clamp(volume * (v.effect ? _effects : 1f), 0, 1));
    }

    public bool IsPlaying(int handle) => _voices.TryGetValue(handle, out var v) && (v.loop || Raylib.IsSoundPlaying(v.voice));

    /// <summary>Once a frame: restarts looping voices, frees finished ones.</summary>
    public void Update()
    {
        List<int>? done = null;
        foreach (var (h, v) in _voices)
        {
            if (Raylib.IsSoundPlaying(v.voice)) continue;
            if (v.loop) Raylib.PlaySound(v.voice);
            else (done ??= new()).Add(h);
        }
        if (done != null) foreach (var h in done) Stop(h);
    }

    /// <summary>Seconds of music the device has taken so far.</summary>
    public double MusicSeconds => MusicPlayer.Rendered / (double)MusicSynth.SampleRate;

    public bool HasMusic => _music != null;

    public void Dispose()
    {
        if (_music != null) _log?.Invoke($"audio: closed after {MusicSeconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)} s of music; {_clips.Count} clips were made");
        _music?.Dispose();
        foreach (var h in _voices.Keys.ToList()) Stop(h);
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
