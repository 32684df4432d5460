using System.Numerics;

namespace CaseSpa.Engine.Raylib;

/// <summary>
/// Where the game's logical screen sits in the window's framebuffer: the largest rectangle of the
/// screen's aspect that fits, centred, in whole framebuffer pixels from the bottom-left. The
/// framebuffer decides (on a HiDPI display it is larger than the window's size in window units).
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public static Letterbox Fit(int framebufferWidth, int framebufferHeight, int screenWidth, int screenHeight)
    {
        if (framebufferWidth <= 0 || framebufferHeight <= 0 || screenWidth <= 0 || screenHeight <= 0)
        {
            return new Letterbox(0, 0, Math.Max(0, framebufferWidth), Math.Max(0, framebufferHeight));
        }

        var scale = Math.Min((double)framebufferWidth / screenWidth, (double)framebufferHeight / screenHeight);
        var w = Math.Clamp((int)Math.Round(screenWidth * scale), 1, framebufferWidth);
        var h = Math.Clamp((int)Math.Round(screenHeight * scale), 1, framebufferHeight);
        return new Letterbox((framebufferWidth - w) / 2, (framebufferHeight - h) / 2, w, h);
    }

    /// <summary>
    /// A point the windowing system reports (window units from the top-left, as mouse and touch
    /// positions arrive) in the logical screen's pixels from the bottom-left. <paramref name="unitsToPixels"/>
    /// is framebuffer pixels per window unit on each axis. Points in the bars land outside the screen.
    /// </summary>
    public Vector2 ToScreen(Vector2 windowPoint, Vector2 unitsToPixels, int framebufferHeight, int screenWidth, int screenHeight)
    {
        if (Width <= 0 || Height <= 0)
        {
            return Vector2.Zero;
        }

        var fx = windowPoint.X * unitsToPixels.X;
        var fyUp = framebufferHeight - (windowPoint.Y * unitsToPixels.Y);
        return new Vector2((fx - X) * screenWidth / Width, (fyUp - Y) * screenHeight / Height);
    }

    /// <summary>The inverse of <see cref="ToScreen"/>: a screen point (bottom-left) in window units from the top-left.</summary>
    public Vector2 ToWindow(Vector2 screenPoint, Vector2 unitsToPixels, int framebufferHeight, int screenWidth, int screenHeight)
    {
        var fx = X + (screenPoint.X * Width / screenWidth);
        var fyUp = Y + (screenPoint.Y * Height / screenHeight);
        return new Vector2(fx / unitsToPixels.X, (framebufferHeight - fyUp) / unitsToPixels.Y);
    }
}
