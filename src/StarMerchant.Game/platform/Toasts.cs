using System.Numerics;
using StarMerchant.Engine;

namespace StarMerchant.Game.Platform;

public enum ToastKind
{
    /// <summary>An action that changed nothing, and why (地球币不足).</summary>
    Refused,
    /// <summary>A counter that grew: "+N" rising from where it is shown.</summary>
    Gain,
    /// <summary>A moment worth a line of its own: a level, an unlock, an achievement, a saved or unsaved game.</summary>
    Moment,
}

/// <summary>One short message on screen. <see cref="At"/> is a design-pixel point it belongs to, or null (top centre).</summary>
public sealed record Toast(string Text, ToastKind Kind, Vector2? At, double Born, Screen? On = null)
{
    public double Life => Kind == ToastKind.Gain ? 1.4 : 2.6;
}

/// <summary>
/// The game's short answers and moments, kept for the run (a level-up toast outlives the battle screen it came
/// from). The game says; the front end draws them (headless runs keep them too, and the log has each line).
/// Times are the unscaled clock's, so a paused battle (time scale 0) does not freeze an answer on screen.
/// </summary>
public sealed class Toasts
{
    readonly GameEngine _engine;
    readonly List<Toast> _live = new();
    /// <summary>Lines at the top centre at once; older ones make room.</summary>
    public const int MaxMoments = 4;

    public Toasts(GameEngine engine) => _engine = engine;

    /// <summary>The profile's values last looked at, so a gain is said once however many screens it crosses.</summary>
    public sealed class SeenValues
    {
        public double[]? Counters;
        public float[]? Achievements;
        public float Level = float.NaN;
    }

    public readonly SeenValues Seen = new();

    double Now => _engine.Clock.unscaledTime;

    /// <summary>Says why a press did nothing, beside where the player pressed.</summary>
    public void Refuse(string why)
    {
        var p = _engine.Ui.Pointer;
        Add(why, ToastKind.Refused, p.X >= 0 ? p : null);
    }

    public void Moment(string text) => Add(text, ToastKind.Moment, null);

    public void Gain(string text, Vector2? at) => Add(text, ToastKind.Gain, at);

    void Add(string text, ToastKind kind, Vector2? at)
    {
        // Pressing again restarts the same answer instead of stacking copies of it.
        _live.RemoveAll(t => t.Text == text && t.Kind == kind && t.Kind != ToastKind.Gain);
        if (kind != ToastKind.Gain)
        {
            int moments = _live.Count(t => t.Kind != ToastKind.Gain);
            if (moments >= MaxMoments) _live.Remove(_live.First(t => t.Kind != ToastKind.Gain));
        }
        // A toast placed beside something belongs to that screen; a moment is said wherever the player is.
        _live.Add(new Toast(text, kind, at, Now, kind == ToastKind.Moment ? null : _engine.Current));
        _engine.Log.Write($"toast: {text}");
        Sound(kind);
    }

    static readonly AudioClip Chime = new("chime", 0.7f);
    long _soundedFrame = -1;

    /// <summary>One chime a frame, pitched by kind: low for a refusal, high for a moment.</summary>
    void Sound(ToastKind kind)
    {
        long frame = _engine.Clock.frameCount;
        if (frame == _soundedFrame) return;
        _soundedFrame = frame;
        float pitch = kind switch { ToastKind.Refused => 0.62f, ToastKind.Gain => 1f, _ => 1.26f };
        _engine.Audio.Play(Chime, kind == ToastKind.Refused ? 0.35f : 0.5f, pitch, false);
    }

    /// <summary>The toasts still shown, oldest first.</summary>
    public IReadOnlyList<Toast> Live
    {
        get
        {
            double now = Now;
            var screen = _engine.Current;
            _live.RemoveAll(t => now - t.Born > t.Life || t.On != null && t.On != screen);
            return _live;
        }
    }

    /// <summary>How far through its life a toast is, 0..1.</summary>
    public double Age(Toast t) => Math.Clamp((Now - t.Born) / t.Life, 0, 1);
}
