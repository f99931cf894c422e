using System.Numerics;
using StarMerchant.Engine;

namespace StarMerchant.Game.Battle;

/// <summary>
/// How tense the battle is, for the music: each living enemy counts by how close it is to the nearest living player
/// tank (nothing beyond <see cref="Far"/>, fully at <see cref="Near"/>), and the sum rises towards 1 with diminishing
/// steps, so one tank at the door reads as danger and a swarm as the worst. A battle with no player tank left
/// (the card is up) settles to a hush. Read a few times a second; the music smooths it further.
/// </summary>
public sealed class BattleMusic
{
    public const float Near = 12f, Far = 60f;
    /// <summary>The pulse of a battle where no enemy is near.</summary>
    public const float Calm = 0.15f;
    /// <summary>Seconds between looks at the field (finding every tank costs a walk over the screen).</summary>
    public const double Every = 0.25;

    readonly List<Vector3> _players = new();
    double _lookedAt = double.NegativeInfinity;
    Screen? _screen;
    public float Tension { get; private set; } = Calm;

    /// <summary>The tension now, looked at again when <see cref="Every"/> seconds of real time have passed.</summary>
    public float Update(Screen screen, double now)
    {
        if (screen == _screen && now - _lookedAt < Every) return Tension;
        _screen = screen;
        _lookedAt = now;
        Tension = Measure(screen);
        return Tension;
    }

    public float Measure(Screen screen)
    {
        _players.Clear();
        foreach (var p in screen.FindAll<MYTankHealth>(includeInactive: false)) _players.Add(p.transform.position);
        if (_players.Count == 0) return 0.05f;
        float pressure = 0f;
        foreach (var e in screen.FindAll<DRTankHealth>(includeInactive: false))
        {
            var at = e.transform.position;
            float nearest = float.MaxValue;
            foreach (var p in _players)
                nearest = MathF.Min(nearest, new Vector2(at.X - p.X, at.Z - p.Z).Length());
            pressure += Closeness(nearest);
        }
        return TensionOf(pressure);
    }

    /// <summary>0 at <see cref="Far"/> or beyond, 1 at <see cref="Near"/> or nearer.</summary>
    public static float Closeness(float distance) => Math.Clamp((Far - distance) / (Far - Near), 0f, 1f);

    /// <summary>From the summed closeness of the enemies to 0..1: about 0.4 for one enemy at the door, 0.9 for four.</summary>
    public static float TensionOf(float pressure) => Calm + (1f - Calm) * (1f - MathF.Exp(-pressure / 1.8f));
}
