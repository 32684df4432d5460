using CaseSpa.Engine;

namespace CaseSpa.Game;

public static partial class Named
{
    /// <summary>Plays the sound object called <paramref name="sound"/> from its start (restarting it); false with an error line when it is missing.</summary>
    public static bool Play(string sound)
    {
        if (!TryGet<AudioSource>(sound, out var source))
        {
            return false;
        }

        source.Play();
        return true;
    }

    /// <summary>Stops the sound object called <paramref name="sound"/>; false with an error line when it is missing.</summary>
    public static bool Stop(string sound)
    {
        if (!TryGet<AudioSource>(sound, out var source))
        {
            return false;
        }

        source.Stop();
        return true;
    }

    /// <summary>
    /// Plays the clip <paramref name="clip"/> (the press clip by default) on the legacy animation of
    /// <paramref name="obj"/>; false with an error line when the object or its animation is missing.
    /// A clip the animation lacks is its own warning and does not stop the caller.
    /// </summary>
    public static bool PlayClip(GameObject? obj, string clip = AnimationClips.ButtonPressName)
    {
        if (!TryOn<Animation>(obj, out var animation))
        {
            return false;
        }

        animation.Play(clip);
        return true;
    }
}
