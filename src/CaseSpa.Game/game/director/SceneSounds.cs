using CaseSpa.Engine;

namespace CaseSpa.Game;

/// <summary>
/// Sounds are scene objects found by name when used; a missing one has been logged by the lookup,
/// and the caller ends its operation on false.
/// </summary>
internal static class SceneSounds
{
    public static bool Play(string name)
    {
        if (!Named.TryGet<AudioSource>(name, out var source))
        {
            return false;
        }

        source.Play();
        return true;
    }

    public static bool Stop(string name)
    {
        if (!Named.TryGet<AudioSource>(name, out var source))
        {
            return false;
        }

        source.Stop();
        return true;
    }
}
