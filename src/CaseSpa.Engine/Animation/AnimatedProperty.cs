namespace CaseSpa.Engine;

/// <summary>The transform values an <see cref="AnimationClip"/> can drive, one axis each.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,

    /// <summary>Local rotation as Euler degrees (see <see cref="Transform.LocalEulerAngles"/>).</summary>
    LocalEulerX,
    LocalEulerY,
    LocalEulerZ,
}
