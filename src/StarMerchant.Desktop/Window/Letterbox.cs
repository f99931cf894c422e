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

    /// <summary>The design area in window pixels.</summary>
    public (float x, float y, float w, float h) View => (OffsetX, OffsetY, DesignWidth * Scale, DesignHeight * Scale);
}
