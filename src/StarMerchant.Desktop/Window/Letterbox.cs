using System.Numerics;

namespace StarMerchant.Desktop.Window;

/// <summary>Maps the 1280×720 design space into a window of any size: uniform scale, centred, bars on the long side,
/// times the player's UI scale.</summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight)
{
    public const float DesignWidth = 1280f, DesignHeight = 720f;

    public const float MinUiScale = 0.8f, MaxUiScale = 1.5f;

    /// <summary>
    /// The fitted design area times the player's UI scale (0.8–1.5), around the window's centre. Where the scaled
    /// area is larger than the window, the view follows the pointer across it (the pointer at a window edge shows
    /// that edge of the design), so no control is ever out of reach; without a pointer it stays centred.
    /// </summary>
    /// <param name="readableScale">the smallest scale text stays readable at (the theme's smallest window's): a UI
    /// scale below 100 % never draws the design smaller than that</param>
    public static Letterbox For(int windowWidth, int windowHeight, float uiScale = 1f, Vector2? pointer = null, float readableScale = 0f)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float ui = float.IsFinite(uiScale) ? Math.Clamp(uiScale, MinUiScale, MaxUiScale) : 1f;
        float fitted = MathF.Min(w / DesignWidth, h / DesignHeight);
        float s = MathF.Max(fitted * ui, MathF.Min(fitted, readableScale));
        return new Letterbox(s, Place(w, DesignWidth * s, pointer?.X), Place(h, DesignHeight * s, pointer?.Y), w, h);
    }

    static float Place(float window, float size, float? pointer) =>
        size <= window || pointer is not { } at || !float.IsFinite(at) ? (window - size) / 2f : (window - size) * Math.Clamp(at / window, 0f, 1f);

    /// <summary>
    /// Where to put the pointer so that it lies on <paramref name="design"/> once the view has followed it there: on
    /// an axis where the view pans, the design point's share of the design size is its share of the window.
    /// </summary>
    public Vector2 PointerFor(Vector2 design) => new(
        DesignWidth * Scale > WindowWidth ? Math.Clamp(design.X / DesignWidth, 0f, 1f) * WindowWidth : OffsetX + design.X * Scale,
        DesignHeight * Scale > WindowHeight ? Math.Clamp(design.Y / DesignHeight, 0f, 1f) * WindowHeight : OffsetY + design.Y * Scale);

    public Vector2 ToWindow(Vector2 design) => new(OffsetX + design.X * Scale, OffsetY + design.Y * Scale);
    public Vector2 ToDesign(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    /// <summary>The design area in window pixels; the whole window for a box made by <see cref="WholeWindow"/>.</summary>
    public (float x, float y, float w, float h) View =>
        FillsWindow ? (0, 0, WindowWidth, WindowHeight) : (OffsetX, OffsetY, DesignWidth * Scale, DesignHeight * Scale);

    /// <summary>A 3D view fills the window at any shape: the same mapping, with the whole window as its view.</summary>
    public bool FillsWindow { get; init; }
    public Letterbox WholeWindow => this with { FillsWindow = true };

    /// <summary>The whole window in design pixels (reaching past 0..1280 × 0..720 on the long side).</summary>
    public StarMerchant.Engine.Rect WindowInDesign => new(-OffsetX / Scale, -OffsetY / Scale, WindowWidth / Scale, WindowHeight / Scale);
}
