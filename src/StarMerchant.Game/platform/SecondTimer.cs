namespace StarMerchant.Game.Platform;

/// <summary>
/// The test of the per-component timers that fire once a period (the countdowns, the company readouts, the tanks'
/// regeneration). Sixty float steps of 1/60 s add up to a hair under 1 (and 144 of 1/144 s may too), so a plain
/// <c>timer &gt;= period</c> fires a frame late and every game second costs an extra frame: a 1,200 s countdown read
/// 610 after 600 s at 60 fps. The tolerance is far below any frame's length, so no real frame fires early; the rest
/// of a frame past the period is still dropped by the callers.
/// </summary>
public static class SecondTimer
{
    public const float Tolerance = 1e-4f;

    public static bool Due(float timer, float period) => timer >= period - Tolerance;
}
