using System.Diagnostics;
using StarMerchant.Engine;

namespace StarMerchant.Desktop;

/// <summary>
/// Runs frames at 60 a second by the wall clock, each passing the wall time since the one before, so game time never
/// runs ahead of real time. A stall (a suspended process, a slow disk) is passed on only up to
/// <see cref="MaxFrameSeconds"/>: game time may fall behind the clock, never ahead of it.
/// </summary>
public sealed class RealTimePacer
{
    public const double FrameSeconds = 1.0 / 60.0;
    public const float MaxFrameSeconds = 0.25f;
    readonly Func<double> _now;
    readonly Action<double> _sleep;

    public RealTimePacer() : this(WallSeconds(), s => Thread.Sleep(TimeSpan.FromSeconds(s))) { }

    /// <param name="now">Seconds on a monotonic clock.</param>
    /// <param name="sleep">Waits about that many seconds.</param>
    public RealTimePacer(Func<double> now, Action<double> sleep)
    {
        _now = now;
        _sleep = sleep;
    }

    static Func<double> WallSeconds()
    {
        var sw = Stopwatch.StartNew();
        return () => sw.Elapsed.TotalSeconds;
    }

    /// <summary>Runs frames until the game quits, or until <paramref name="frames"/> have run when given.</summary>
    public void Run(GameEngine engine, long frames = long.MaxValue)
    {
        double last = _now();
        double next = last + FrameSeconds;
        for (long i = 0; i < frames && !engine.QuitRequested; i++)
        {
            double now = _now();
            if (next > now) _sleep(next - now);
            now = _now();
            // Behind by more than a frame (a stall): start the schedule again from now rather than catch up.
            next = now - next > FrameSeconds ? now + FrameSeconds : next + FrameSeconds;
            float dt = (float)Math.Min(now - last, MaxFrameSeconds);
            last = now;
            engine.RunFrame(dt);
        }
        engine.FinishQuit();
    }
}
