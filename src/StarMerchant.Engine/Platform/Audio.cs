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
    /// <summary>Where a voice sits between the speakers: −1 left, 0 centre, 1 right.</summary>
    void SetPan(int handle, float pan) { }
    /// <summary>The music wanted now: a theme by name (null for none) and how tense the moment is, 0 calm to 1 fierce.
    /// Called every frame; the device crossfades and follows the tension at its own pace.</summary>
    void SetMusic(string? theme, float tension) { }
}

public sealed class SilentAudio : IAudio
{
    public int Play(AudioClip clip, float volume, float pitch, bool loop) => -1;
    public void Stop(int handle) { }
    public void SetPitch(int handle, float pitch) { }
    public void SetVolume(int handle, float volume) { }
    public bool IsPlaying(int handle) => false;
}

/// <summary>
/// A source on an object: a clip, pitch, loop, play and stop. In a screen with a 3D camera a source on a 3D object
/// (one without a rect) is placed by the engine's <see cref="AudioMixer"/>: quieter with distance from the camera,
/// panned to its side, and a loop may be held silent while nearer loops use the voices.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float pitch = 1f;
    public float volume = 1f;
    public bool loop;
    public bool playOnStart;
    /// <summary>Placed by distance and side when the screen has a 3D camera; off for a sound that should sound the same anywhere.</summary>
    public bool spatial = true;

    // The mixer's bookkeeping: the device voice (or -1 while held silent) and what it was last sent.
    internal int handle = -1;
    internal bool mixed;
    internal float gain = 1f, pan, sentVolume = -1f, sentPan, sentPitch = -1f;

    protected internal override void OnStart() { if (playOnStart) Play(); }

    public void Play()
    {
        if (clip == null) return;
        PlayingSince = Time.time;
        Engine.Mixer.Play(this);
    }

    public void Stop()
    {
        Engine.Mixer.Stop(this);
        PlayingSince = -1;
    }

    public double PlayingSince { get; private set; } = -1;

    /// <summary>Playing as far as the game can tell: looped, or within the clip's length of game time.</summary>
    public bool isPlaying => PlayingSince >= 0 && (loop || Time.time - PlayingSince < (clip?.Length ?? 0));

    /// <summary>Whether the device is sounding it now (false while the mixer holds it silent).</summary>
    public bool HasVoice => handle >= 0;

    protected internal override void OnDisabled() => Stop();
}
