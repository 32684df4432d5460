namespace CaseSpa.Engine;

/// <summary>Where a canvas draws.</summary>
public enum RenderMode
{
    /// <summary>Over everything the cameras drew, in screen pixels (origin bottom-left).</summary>
    ScreenSpaceOverlay,

    /// <summary>Among the world's objects, placed and sorted like a sprite.</summary>
    WorldSpace,
}
