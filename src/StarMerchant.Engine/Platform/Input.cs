using System.Numerics;

namespace StarMerchant.Engine;

/// <summary>
/// Axes and buttons by the names the game gives them. The front end or a play script sets them;
/// "went down" and "went up" hold for the one frame after the change.
/// </summary>
public sealed class InputState
{
    readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> _held = new(StringComparer.Ordinal);
    readonly HashSet<string> _down = new(StringComparer.Ordinal), _up = new(StringComparer.Ordinal);
    readonly HashSet<string> _pendingDown = new(StringComparer.Ordinal), _pendingUp = new(StringComparer.Ordinal);

    readonly HashSet<string> _read = new(StringComparer.Ordinal), _readBefore = new(StringComparer.Ordinal);

    /// <summary>Whether something asked for this axis or button in this frame or the one before (the front end uses it
    /// to tell keys that are being played with from keys that are free for the menus).</summary>
    public bool WasRead(string name) => _read.Contains(name) || _readBefore.Contains(name);

    public float GetAxis(string name)
    {
        _read.Add(name);
        return _axes.TryGetValue(name, out var v) ? v : 0f;
    }

    /// <summary>A device or a script sets an axis: that counts as a human touching it (see <see cref="Touches"/>).</summary>
    public void SetAxis(string name, float value)
    {
        Touched(name);
        _axes[name] = Math.Clamp(float.IsFinite(value) ? value : 0f, -1f, 1f);
    }

    /// <summary>A computer driver sets an axis: the same value a device would give, not counted as a touch.</summary>
    public void DriveAxis(string name, float value) => _axes[name] = Math.Clamp(float.IsFinite(value) ? value : 0f, -1f, 1f);

    readonly Dictionary<string, int> _touches = new(StringComparer.Ordinal);

    /// <summary>How often a device or a script has written this axis or button; a computer driver watches it to hand over.</summary>
    public int Touches(string name) => _touches.TryGetValue(name, out var n) ? n : 0;

    void Touched(string name) => _touches[name] = Touches(name) + 1;

    public bool GetButton(string name)
    {
        _read.Add(name);
        return _held.TryGetValue(name, out var v) && v;
    }

    public bool GetButtonDown(string name)
    {
        _read.Add(name);
        return _down.Contains(name);
    }

    public bool GetButtonUp(string name)
    {
        _read.Add(name);
        return _up.Contains(name);
    }

    /// <summary>Records a press or release; it shows as down/up during the next frame.</summary>
    public void SetButton(string name, bool pressed)
    {
        Touched(name);
        PressButton(name, pressed);
    }

    /// <summary>A computer driver presses or releases a button, not counted as a touch.</summary>
    public void DriveButton(string name, bool pressed) => PressButton(name, pressed);

    void PressButton(string name, bool pressed)
    {
        bool was = _held.TryGetValue(name, out var v) && v;
        if (was == pressed) return;
        _held[name] = pressed;
        if (pressed) _pendingDown.Add(name); else _pendingUp.Add(name);
    }

    internal void BeginFrame()
    {
        _readBefore.Clear();
        foreach (var n in _read) _readBefore.Add(n);
        _read.Clear();
        _down.Clear(); _up.Clear();
        foreach (var n in _pendingDown) _down.Add(n);
        foreach (var n in _pendingUp) _up.Add(n);
        _pendingDown.Clear(); _pendingUp.Clear();
    }

    public IEnumerable<string> AxisNames => _axes.Keys;

    readonly List<string> _declaredAxes = new(), _declaredButtons = new();
    /// <summary>The axes and buttons the game reads, when it has named them (empty: any name is taken).</summary>
    public IReadOnlyCollection<string> DeclaredAxes => _declaredAxes;
    public IReadOnlyCollection<string> DeclaredButtons => _declaredButtons;

    /// <summary>Names the inputs the game reads, so a script or device naming another one is told it does nothing.</summary>
    public void Declare(IEnumerable<string> axes, IEnumerable<string> buttons)
    {
        _declaredAxes.AddRange(axes.Except(_declaredAxes));
        _declaredButtons.AddRange(buttons.Except(_declaredButtons));
    }
}

/// <summary>Pointer and key events queued by the front end, handed to the widgets at the input phase.</summary>
public abstract record UiEvent;
public sealed record PointerDown(Vector2 Position) : UiEvent;
public sealed record PointerUp(Vector2 Position) : UiEvent;
public sealed record PointerMove(Vector2 Position) : UiEvent;
public sealed record TextTyped(string Text) : UiEvent;
/// <summary>A key; Pad when it came from a gamepad's button (a pad cannot type, so its confirm leaves text fields alone).</summary>
public sealed record KeyPressed(UiKey Key, bool Shift = false, bool Ctrl = false, bool Pad = false) : UiEvent;

public enum UiKey { Backspace, Delete, Left, Right, Home, End, Enter, Escape, Tab, SelectAll, Copy, Paste, Cut, Up, Down }
