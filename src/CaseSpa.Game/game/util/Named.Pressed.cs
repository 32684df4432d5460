using CaseSpa.Engine;

namespace CaseSpa.Game;

public static partial class Named
{
    /// <summary>
    /// The user-interface object that received the press being handled (the event system's current
    /// selection), so that a handler serving many buttons knows which one it was; null with an
    /// error line when there is none.
    /// </summary>
    public static GameObject? Pressed()
    {
        var selected = EventSystem.Current?.CurrentSelectedGameObject;
        if (selected is null)
        {
            Log.Error("No user-interface object received the press.");
        }

        return selected;
    }
}
