namespace CaseSpa.Engine;

/// <summary>Where a runner gets each frame's duration from.</summary>
public interface IClock
{
    /// <summary>Seconds since the previous call (the first call returns the first frame's duration).</summary>
    double NextFrameDuration();
}
