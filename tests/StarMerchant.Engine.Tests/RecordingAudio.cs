namespace StarMerchant.Engine.Tests;

/// <summary>An audio device that writes down what it was asked: the clips played, each voice's last volume, pan and
/// pitch, which voices were stopped, and the music last wanted.</summary>
internal sealed class RecordingAudio : IAudio
{
    public sealed class Voice
    {
        public required string Clip;
        public float Volume, Pan, Pitch;
        public bool Loop, Stopped;
    }

    public readonly List<string> Played = new();
    public readonly List<Voice> Voices = new();
    public (string? theme, float tension) Music;
    public int MusicCalls;

    /// <summary>The voices not stopped.</summary>
    public IEnumerable<Voice> Live => Voices.Where(v => !v.Stopped);

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Played.Add(clip.Name);
        Voices.Add(new Voice { Clip = clip.Name, Volume = volume, Pitch = pitch, Loop = loop });
        return Played.Count;
    }

    Voice? At(int handle) => handle >= 1 && handle <= Voices.Count ? Voices[handle - 1] : null;
    public void Stop(int handle) { if (At(handle) is { } v) v.Stopped = true; }
    public void SetPitch(int handle, float pitch) { if (At(handle) is { } v) v.Pitch = pitch; }
    public void SetVolume(int handle, float volume) { if (At(handle) is { } v) v.Volume = volume; }
    public void SetPan(int handle, float pan) { if (At(handle) is { } v) v.Pan = pan; }
    public bool IsPlaying(int handle) => At(handle) is { Stopped: false };
    public void SetMusic(string? theme, float tension) { Music = (theme, tension); MusicCalls++; }
}
