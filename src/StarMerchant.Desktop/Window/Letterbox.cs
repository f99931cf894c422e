using System.Numerics;

namespace StarMerchant.Desktop.Window;

/// <summary>Maps the 1280×720 design space into a window of any size: uniform scale, centred, bars on the long side.</summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight)
{
    public const float DesignWidth = 1280f, DesignHeight = 720f;

    public static Letterbox For(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float s = MathF.Min(w / DesignWidth, h / DesignHeight);
        return new Letterbox(s, (w - DesignWidth * s) / 2f, (h - DesignHeight * s) / 2f, w, h);
    }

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
