namespace Cannonade.Raylib;

/// <summary>The game's 9:16 view inside the window, in window pixels (origin top-left); bars fill the rest.</summary>
public readonly record struct ViewRect(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    /// <summary>The largest 9:16 rectangle centred in a window of the given size (at least 1 x 1).</summary>
    public static ViewRect Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w, h;
        if ((long)windowWidth * AspectHeight > (long)windowHeight * AspectWidth)
        {
            h = windowHeight;
            w = (int)Math.Round(h * (double)AspectWidth / AspectHeight);
        }
        else
        {
            w = windowWidth;
            h = (int)Math.Round(w * (double)AspectHeight / AspectWidth);
        }
        w = Math.Clamp(w, 1, windowWidth);
        h = Math.Clamp(h, 1, windowHeight);
        return new ViewRect((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    public bool Contains(float windowX, float windowY) =>
        windowX >= X && windowX < X + Width && windowY >= Y && windowY < Y + Height;

    /// <summary>A window point (top-left origin, y down) as a view point (bottom-left origin, y up).</summary>
    public System.Numerics.Vector2 ToView(float windowX, float windowY) =>
        new(windowX - X, Height - (windowY - Y));

    /// <summary>Like <see cref="ToView"/>, held inside the view.</summary>
    public System.Numerics.Vector2 ToViewClamped(float windowX, float windowY)
    {
        var v = ToView(windowX, windowY);
        return new(Math.Clamp(v.X, 0, Width), Math.Clamp(v.Y, 0, Height));
    }
}
