namespace CaseSpa.Engine;

/// <summary>
/// The game's logical screen: portrait, in pixels, origin bottom-left. The host sets its size (the
/// window letterboxes it); cameras take their aspect and screen conversions from it.
/// </summary>
public sealed class ScreenState
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private int _width = DefaultWidth;
    private int _height = DefaultHeight;

    public int Width
    {
        get => _width;
        set => _width = Checked(value, _width, nameof(Width));
    }

    public int Height
    {
        get => _height;
        set => _height = Checked(value, _height, nameof(Height));
    }

    /// <summary>Dots per inch of the display, 0 when the host does not know.</summary>
    public float Dpi { get; set; }

    public float Aspect => (float)_width / _height;

    public void SetSize(int width, int height)
    {
        Width = width;
        Height = height;
    }

    private static int Checked(int value, int current, string what)
    {
        if (value > 0)
        {
            return value;
        }

        // A zero-sized screen would turn every conversion into a division by zero.
        Log.Warning($"Screen {what} {value} ignored: it must be at least 1 pixel; keeping {current}.");
        return current;
    }
}
