namespace CaseSpa.Engine;

/// <summary>
/// Hears what a game sets going, at the moment it does so: tweens started, sounds played and
/// stopped, particle systems played and stopped, objects switched on and off. Tests hang one on a
/// context to read a game's behaviour as a timeline; nothing in the engine or the game depends on
/// it, and without one each of these calls costs a null check. Every method has an empty default,
/// so an observer takes only what it wants.
/// </summary>
public interface IPlayObserver
{
    /// <summary>A tween was created; its ease and delay are set by the caller right after, so read them later.</summary>
    void TweenStarted(Tween tween)
    {
    }

    /// <summary>A sound started from its beginning (not called when it could not play).</summary>
    void SoundPlayed(AudioSource source)
    {
    }

    /// <summary>Code asked a sound to stop, whether or not it was playing.</summary>
    void SoundStopped(AudioSource source)
    {
    }

    /// <summary>Code asked a particle system to play, whether or not it was already emitting.</summary>
    void ParticlesPlayed(ParticleSystem system)
    {
    }

    /// <summary>Code asked a particle system to stop emitting.</summary>
    void ParticlesStopped(ParticleSystem system)
    {
    }

    /// <summary>An object's own active flag changed.</summary>
    void ActiveChanged(GameObject obj, bool active)
    {
    }
}
