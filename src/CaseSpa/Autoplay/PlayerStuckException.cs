namespace CaseSpa.Autoplay;

/// <summary>The scripted player could not go on: something it waits for never happened.</summary>
public sealed class PlayerStuckException : Exception
{
    public PlayerStuckException()
    {
    }

    public PlayerStuckException(string message)
        : base(message)
    {
    }

    public PlayerStuckException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
