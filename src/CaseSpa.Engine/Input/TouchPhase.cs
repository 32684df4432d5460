namespace CaseSpa.Engine;

/// <summary>Where a finger is in its life on the screen, as of this frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger came down this frame.</summary>
    Began,

    /// <summary>The finger is down and moved since the last frame.</summary>
    Moved,

    /// <summary>The finger is down and did not move since the last frame.</summary>
    Stationary,

    /// <summary>The finger was lifted this frame.</summary>
    Ended,

    /// <summary>The system took the touch away (a call, a gesture of its own); treat it as lifted.</summary>
    Canceled,
}
