using System.Numerics;

namespace StarMerchant.Engine;

/// <summary>
/// Puts the screen's playing sources on the device's voices. A source on a 3D object in a screen with a 3D camera is
/// heard from the camera: full up to <see cref="ReferenceDistance"/>, then falling as reference/distance, silent past
/// <see cref="MaxDistance"/>, and panned by its side of the view. Loops (engine hums) share <see cref="MaxLoops"/>
/// voices, the loudest holding them; the rest keep playing as far as the game can tell, but silently. At most
/// <see cref="MaxSameClip"/> one-shots of one clip sound at once, the quietest giving way. Runs once a frame.
/// </summary>
public sealed class AudioMixer
{
    public const int MaxLoops = 6;
    public const int MaxSameClip = 5;
    public const float ReferenceDistance = 30f;
    public const float MaxDistance = 160f;
    /// <summary>How far to a side a source can go: never wholly into one speaker.</summary>
    public const float PanWidth = 0.75f;
    /// <summary>Below this a sound is not worth a voice.</summary>
    public const float Audible = 0.02f;
    /// <summary>A silent loop takes a voice from a held one only when this much louder, so two tanks at about the same
    /// distance do not trade the voice every frame.</summary>
    const float Steal = 1.3f;

    readonly GameEngine _engine;
    readonly List<AudioSource> _playing = new();
    AudioSource[] _loops = new AudioSource[16];
    Camera3D? _listener;
    Screen? _listenerScreen;
    double _lookedAt = double.NegativeInfinity;
    Vector3 _at, _right;
    bool _haveListener;

    public AudioMixer(GameEngine engine) => _engine = engine;

    IAudio Device => _engine.Audio;

    /// <summary>Sources playing now (held silent or not).</summary>
    public int Playing => _playing.Count;
    /// <summary>Sources the device is sounding now.</summary>
    public int Voiced { get { int n = 0; foreach (var s in _playing) if (s.handle >= 0) n++; return n; } }

    internal void Play(AudioSource s)
    {
        Release(s);
        // Nothing to share out when nothing sounds (headless runs, no sound card).
        if (Device is SilentAudio) return;
        if (!s.mixed) { s.mixed = true; _playing.Add(s); }
        FindListener(s.Screen);
        Place(s);
        if (s.loop)
        {
            // A voice if one is free or this loop is clearly louder than the quietest that holds one.
            int held = 0;
            AudioSource? weakest = null;
            foreach (var o in _playing)
                if (o != s && o.loop && o.handle >= 0) { held++; if (weakest == null || o.gain < weakest.gain) weakest = o; }
            if (s.gain < Audible) return;
            if (held >= MaxLoops)
            {
                if (weakest == null || s.gain < weakest.gain * Steal) return;
                Release(weakest);
            }
            Voice(s);
            return;
        }
        if (s.gain < Audible) return;
        int same = 0;
        AudioSource? quietest = null;
        foreach (var o in _playing)
            if (o != s && !o.loop && o.handle >= 0 && o.clip?.Name == s.clip!.Name)
            {
                same++;
                if (quietest == null || o.gain < quietest.gain) quietest = o;
            }
        if (same >= MaxSameClip)
        {
            if (quietest == null || s.gain <= quietest.gain) return;
            Release(quietest);
        }
        Voice(s);
    }

    internal void Stop(AudioSource s)
    {
        Release(s);
        if (s.mixed) { s.mixed = false; _playing.Remove(s); }
    }

    void Voice(AudioSource s)
    {
        s.handle = Device.Play(s.clip!, s.volume * s.gain, s.pitch, s.loop);
        s.sentVolume = s.volume * s.gain;
        s.sentPitch = s.pitch;
        s.sentPan = 0;
        if (s.handle >= 0 && s.pan != 0) { Device.SetPan(s.handle, s.pan); s.sentPan = s.pan; }
    }

    void Release(AudioSource s)
    {
        if (s.handle >= 0) Device.Stop(s.handle);
        s.handle = -1;
    }

    /// <summary>Once a frame, after the components' frames: ends finished one-shots, follows moves, shares the loop voices.</summary>
    public void Update(Screen screen)
    {
        if (_playing.Count == 0) return;
        FindListener(screen);
        int loops = 0;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            if (s.Destroyed || !s.isPlaying || s.gameObject.Screen != screen)
            {
                // A one-shot that has run its length, or a source that left without being stopped.
                Release(s);
                s.mixed = false;
                _playing.RemoveAt(i);
                continue;
            }
            Place(s);
            if (s.loop)
            {
                if (loops == _loops.Length) Array.Resize(ref _loops, loops * 2);
                _loops[loops++] = s;
            }
            if (s.handle < 0) continue;
            float v = s.volume * s.gain;
            if (MathF.Abs(v - s.sentVolume) > 0.002f) { Device.SetVolume(s.handle, v); s.sentVolume = v; }
            if (MathF.Abs(s.pan - s.sentPan) > 0.01f) { Device.SetPan(s.handle, s.pan); s.sentPan = s.pan; }
            if (s.pitch != s.sentPitch) { Device.SetPitch(s.handle, s.pitch); s.sentPitch = s.pitch; }
        }
        ShareLoops(loops);
    }

    /// <summary>The loudest loops hold the voices; one that holds counts as a little louder, which keeps them steady.</summary>
    void ShareLoops(int n)
    {
        if (n == 0) return;
        int held = 0;
        for (int i = 0; i < n; i++) if (_loops[i].handle >= 0) held++;
        if (n <= MaxLoops && held == n && AllAudible(n)) { Array.Clear(_loops, 0, n); return; }
        Array.Sort(_loops, 0, n, ByRank.Instance);
        for (int i = MaxLoops; i < n; i++) Release(_loops[i]);
        for (int i = 0; i < Math.Min(n, MaxLoops); i++)
        {
            var s = _loops[i];
            if (s.gain < Audible) Release(s);
            else if (s.handle < 0) Voice(s);
        }
        Array.Clear(_loops, 0, n);
    }

    bool AllAudible(int n)
    {
        for (int i = 0; i < n; i++) if (_loops[i].gain < Audible) return false;
        return true;
    }

    sealed class ByRank : IComparer<AudioSource>
    {
        public static readonly ByRank Instance = new();
        static float Rank(AudioSource s) => s.handle >= 0 ? s.gain * Steal : s.gain;
        public int Compare(AudioSource? a, AudioSource? b) => Rank(b!).CompareTo(Rank(a!));
    }

    /// <summary>The gain and pan a source gets where it is now.</summary>
    void Place(AudioSource s)
    {
        if (!s.spatial || !_haveListener || s.gameObject.rect != null) { s.gain = 1f; s.pan = 0f; return; }
        (s.gain, s.pan) = Heard(s.transform.position - _at, _right);
    }

    /// <summary>Gain and pan of a sound at this offset from a listener whose right-hand side is <paramref name="right"/>.</summary>
    public static (float gain, float pan) Heard(Vector3 offset, Vector3 right)
    {
        float d = offset.Length();
        if (!float.IsFinite(d) || d >= MaxDistance) return (0f, 0f);
        float gain = ReferenceDistance / MathF.Max(d, ReferenceDistance);
        // The last fifth before the edge fades to nothing, so a tank driving out of reach does not stop with a click.
        gain *= Math.Clamp((MaxDistance - d) / (0.2f * MaxDistance), 0f, 1f);
        float pan = d > 1e-3f ? Math.Clamp(Vector3.Dot(offset / d, right), -1f, 1f) * PanWidth : 0f;
        return (gain, pan);
    }

    /// <summary>The enabled 3D camera of the screen, looked for again only when it went away (and then at most twice a second).</summary>
    void FindListener(Screen screen)
    {
        bool valid = _listener != null && _listenerScreen == screen && _listener.enabled && !_listener.Destroyed
            && _listener.gameObject.activeInHierarchy;
        if (!valid)
        {
            _listener = null;
            double now = _engine.Clock.unscaledTime;
            if (_listenerScreen != screen || now - _lookedAt > 0.5)
            {
                _listenerScreen = screen;
                _lookedAt = now;
                foreach (var c in screen.FindAll<Camera3D>(includeInactive: false))
                    if (c.enabled) { _listener = c; break; }
            }
        }
        _haveListener = _listener != null;
        if (!_haveListener) return;
        _at = _listener!.transform.position;
        _right = _listener.transform.right;
    }
}
