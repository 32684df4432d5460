namespace CaseSpa.Engine;

/// <summary>What an animation does at the end of its clip.</summary>
public enum WrapMode
{
    /// <summary>Lands on the clip's last values and stops.</summary>
    Once,

    /// <summary>Starts over from the beginning, for as long as it plays.</summary>
    Loop,
}
