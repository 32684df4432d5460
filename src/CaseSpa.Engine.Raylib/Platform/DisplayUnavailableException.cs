namespace CaseSpa.Engine.Raylib;

/// <summary>No window could be opened: no display, or no OpenGL 3.3 on it.</summary>
public sealed class DisplayUnavailableException : Exception
{
    /// <summary>The process's exit code when the window cannot open.</summary>
    public const int ExitCode = 4;

    public DisplayUnavailableException()
    {
        Reason = "";
    }

    public DisplayUnavailableException(string message)
        : base(message)
    {
        Reason = "";
    }

    public DisplayUnavailableException(string message, Exception inner)
        : base(message, inner)
    {
        Reason = "";
    }

    public DisplayUnavailableException(string message, string reason)
        : base(message)
    {
        Reason = reason;
    }

    /// <summary>What the windowing system said, for the log.</summary>
    public string Reason { get; }
}
