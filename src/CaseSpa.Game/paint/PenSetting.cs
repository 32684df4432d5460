using CaseSpa.Engine;

namespace CaseSpa.Game.Paint;

/// <summary>Sits on each pen toggle of the free-painting tool bar.</summary>
public sealed class PenSetting : Component
{
    /// <summary>Kept with the pen's settings; nothing reads it.</summary>
    public bool isColorful;

    /// <summary>The pen is drawn in its own colours, so the pen colour is forced to white.</summary>
    public bool isRawImg;
}
