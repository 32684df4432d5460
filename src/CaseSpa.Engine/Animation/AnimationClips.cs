namespace CaseSpa.Engine;

/// <summary>Clips the game's objects share.</summary>
public static class AnimationClips
{
    /// <summary>The name of the press clip that every game button carries.</summary>
    public const string ButtonPressName = "Btn_Animation";

    /// <summary>
    /// A button's press: a quick squash to 0.9, a springy 1.05, and back to 1 at 0.25 s, on the x and
    /// y scale. A new clip each call, so that a scene may change its copy.
    /// </summary>
    public static AnimationClip ButtonPress()
    {
        var squash = AnimationCurve.Smooth((0f, 1f), (0.08f, 0.9f), (0.17f, 1.05f), (0.25f, 1f));
        return new AnimationClip(ButtonPressName).SetScaleXY(squash);
    }
}
