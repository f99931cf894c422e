namespace StarMerchant.Engine.Tests;

/// <summary>An audio device that only writes down the names of the clips it was asked to play.</summary>
internal sealed class RecordingAudio : IAudio
{
    public readonly List<string> Played = new();
    public int Play(AudioClip clip, float volume, float pitch, bool loop) { Played.Add(clip.Name); return Played.Count; }
    public void Stop(int handle) { }
    public void SetPitch(int handle, float pitch) { }
    public void SetVolume(int handle, float volume) { }
    public bool IsPlaying(int handle) => true;
}
