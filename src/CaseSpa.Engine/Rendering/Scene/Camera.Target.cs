namespace CaseSpa.Engine;

public sealed partial class Camera
{
    /// <summary>
    /// Where this camera draws: null for the frame's target (the screen), else this render texture,
    /// whose width over height then is the camera's aspect unless <see cref="Aspect"/> is set.
    /// </summary>
    public RenderTexture? TargetTexture { get; set; }

    private float DefaultAspect => TargetTexture is { } t ? (float)t.Width / t.Height : ScreenOf.Aspect;
}
