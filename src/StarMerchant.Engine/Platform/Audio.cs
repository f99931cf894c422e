namespace StarMerchant.Engine;

/// <summary>A sound the game generated or named; the front end turns it into samples.</summary>
public sealed class AudioClip
{
    public readonly string Name;
    public readonly float Length;
    public AudioClip(string name, float length = 1f) { Name = name; Length = length; }
    public override string ToString() => Name;
}

/// <summary>The audio device. Headless runs and machines without a sound card use the silent one.</summary>
public interface IAudio
{
    /// <summary>Starts (or restarts) a source; returns a handle or -1.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int handle);
    void SetPitch(int handle, float pitch);
    void SetVolume(int handle, float volume);
    bool IsPlaying(int handle);
}

public sealed class SilentAudio : IAudio
{
    public int Play(AudioClip clip, float volume, float pitch, bool loop) => -1;
    public void Stop(int handle) { }
    public void SetPitch(int handle, float pitch) { }
    public void SetVolume(int handle, float volume) { }
    public bool IsPlaying(int handle) => false;
}

/// <summary>A source on an object: a clip, pitch, loop, play and stop.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float pitch = 1f;
    public float volume = 1f;
    public bool loop;
    public bool playOnStart;
    int _handle = -1;

    protected internal override void OnStart() { if (playOnStart) Play(); }

    public void Play()
    {
        if (clip == null) return;
        if (_handle >= 0) Audio.Stop(_handle);
        _handle = Audio.Play(clip, volume, pitch, loop);
        PlayingSince = Time.time;
    }

    public void Stop()
    {
        if (_handle >= 0) Audio.Stop(_handle);
        _handle = -1;
        PlayingSince = -1;
    }

    public double PlayingSince { get; private set; } = -1;

    /// <summary>Playing as far as the game can tell: looped, or within the clip's length of game time.</summary>
    public bool isPlaying => PlayingSince >= 0 && (loop || Time.time - PlayingSince < (clip?.Length ?? 0));

    protected internal override void OnFrame()
    {
        if (_handle >= 0) Audio.SetPitch(_handle, pitch);
    }

    protected internal override void OnDisabled() => Stop();
}
