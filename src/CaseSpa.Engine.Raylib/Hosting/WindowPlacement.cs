namespace CaseSpa.Engine.Raylib;

/// <summary>
/// The window's position and size in window units, as stored between runs ("window.x", "window.y",
/// "window.width", "window.height"), and the guard that keeps a remembered place on a screen that
/// may have changed since (another monitor, a lower resolution).
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string XKey = "window.x";
    public const string YKey = "window.y";
    public const string WidthKey = "window.width";
    public const string HeightKey = "window.height";

    /// <summary>Smallest size the window keeps, so the game never shrinks to nothing.</summary>
    public const int MinimumHeight = 240;

    /// <summary>The part of the window that must stay on the monitor so a person can still grab it.</summary>
    private const int GrabMargin = 48;

    /// <summary>The stored placement, or null when none was stored (or it is not a usable size).</summary>
    public static WindowPlacement? Load(StoredSettings settings)
    {
        if (!settings.HasKey(WidthKey) || !settings.HasKey(HeightKey))
        {
            return null;
        }

        var p = new WindowPlacement(settings.GetInt(XKey), settings.GetInt(YKey), settings.GetInt(WidthKey), settings.GetInt(HeightKey));
        return p.Width > 0 && p.Height > 0 ? p : null;
    }

    public void Save(StoredSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SetInts((XKey, X), (YKey, Y), (WidthKey, Width), (HeightKey, Height));
    }

    /// <summary>
    /// The first window of a run: the game's aspect at 85 % of the monitor's height (at most the
    /// logical screen's own size), centred on the monitor at (<paramref name="monitorX"/>, <paramref name="monitorY"/>).
    /// </summary>
    public static WindowPlacement Default(int monitorX, int monitorY, int monitorWidth, int monitorHeight, int screenWidth, int screenHeight)
    {
        var height = Math.Min(screenHeight, (int)(monitorHeight * 0.85));
        var width = (int)Math.Round((double)height * screenWidth / screenHeight);
        if (width > monitorWidth * 0.95)
        {
            width = (int)(monitorWidth * 0.95);
            height = (int)Math.Round((double)width * screenHeight / screenWidth);
        }

        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        return new WindowPlacement(monitorX + ((monitorWidth - width) / 2), monitorY + ((monitorHeight - height) / 2), width, height);
    }

    /// <summary>
    /// This placement made to fit the monitor: a size larger than the monitor shrinks to it (keeping
    /// its aspect), a size below the minimum grows to it, and a window whose top edge could not be
    /// grabbed any more is moved back onto the monitor, centred.
    /// </summary>
    public WindowPlacement FitTo(int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return this;
        }

        double w = Width, h = Height;
        var shrink = Math.Min(1.0, Math.Min(monitorWidth / w, monitorHeight / h));
        w *= shrink;
        h *= shrink;
        if (h < MinimumHeight)
        {
            w *= MinimumHeight / h;
            h = MinimumHeight;
        }

        var width = Math.Min((int)Math.Round(w), monitorWidth);
        var height = Math.Min((int)Math.Round(h), monitorHeight);
        var x = X;
        var y = Y;
        var grabbable = y >= monitorY && y <= monitorY + monitorHeight - GrabMargin &&
                        x + width >= monitorX + GrabMargin && x <= monitorX + monitorWidth - GrabMargin;
        if (!grabbable)
        {
            x = monitorX + ((monitorWidth - width) / 2);
            y = monitorY + ((monitorHeight - height) / 2);
        }

        return new WindowPlacement(x, y, width, height);
    }
}
