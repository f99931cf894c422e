namespace StarMerchant.Engine;

/// <summary>The frame clock: game time per frame is the frame time times the time scale.</summary>
public sealed class Clock
{
    float _frameDelta, _unscaledDelta;

    /// <summary>Seconds of game time since the last frame; inside a physics step, the fixed step.</summary>
    public float deltaTime => InPhysicsStep ? fixedDeltaTime : _frameDelta;
    public float unscaledDeltaTime => _unscaledDelta;
    /// <summary>Game time since the engine started, in seconds.</summary>
    public double time { get; private set; }
    public double unscaledTime { get; private set; }
    public long frameCount { get; private set; }

    float _timeScale = 1f;
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0 ? value : 0f;
    }

    float _fixed = 0.02f;
    /// <summary>Length of one physics step in seconds of game time.</summary>
    public float fixedDeltaTime
    {
        get => _fixed;
        set { if (float.IsFinite(value) && value > 0) _fixed = value; }
    }

    /// <summary>Most game time that physics may catch up in one frame, so a long frame cannot spiral.</summary>
    public float maximumPhysicsTimePerFrame = 1f / 3f;

    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float frameSeconds)
    {
        if (!float.IsFinite(frameSeconds) || frameSeconds < 0) frameSeconds = 0;
        _unscaledDelta = frameSeconds;
        _frameDelta = frameSeconds * _timeScale;
        time += _frameDelta;
        unscaledTime += frameSeconds;
        frameCount++;
    }

    /// <summary>The local wall clock; replaceable so tests see a fixed instant.</summary>
    public Func<DateTime> Now = () => DateTime.Now;
}
