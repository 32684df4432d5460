namespace CaseSpa.Engine;

/// <summary>Which of the two volume settings a sound follows.</summary>
public enum AudioChannel
{
    /// <summary>Sounds of the game: presses, tools, celebrations.</summary>
    Effects,

    /// <summary>Background music.</summary>
    Music,
}
