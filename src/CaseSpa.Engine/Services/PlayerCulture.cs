using System.Globalization;

namespace CaseSpa.Engine;

/// <summary>
/// The player's own culture, kept apart from the culture the program formats with. The program's
/// log lines, settings files and command line read and write numbers one way whatever the machine
/// says, so it runs on the invariant culture; only what the player reads (a percentage on screen)
/// uses the player's number format.
/// </summary>
public static class PlayerCulture
{
    /// <summary>The culture the system gave the program at start (the invariant one until <see cref="PinInvariant"/> has run).</summary>
    public static CultureInfo Current { get; private set; } = CultureInfo.CurrentCulture;

    /// <summary>
    /// Remembers the system's culture as the player's, then makes the invariant culture current for
    /// every thread of the program. Called once, first thing in the program.
    /// </summary>
    public static void PinInvariant()
    {
        Current = CultureInfo.CurrentCulture;
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
    }
}
