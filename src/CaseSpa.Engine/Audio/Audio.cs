namespace CaseSpa.Engine;

/// <summary>The sound switches of the current runner (<see cref="EngineContext.Audio"/>).</summary>
public static class Audio
{
    /// <summary>Silences every sound of the game; they go on playing unheard.</summary>
    public static bool Muted
    {
        get => EngineContext.Current.Audio.Muted;
        set => EngineContext.Current.Audio.Muted = value;
    }

    /// <summary>0 … 1: how loud the music plays, times each music source's own volume.</summary>
    public static float MusicVolume
    {
        get => EngineContext.Current.Audio.MusicVolume;
        set => EngineContext.Current.Audio.MusicVolume = value;
    }

    /// <summary>0 … 1: how loud the game's sounds play, times each source's own volume.</summary>
    public static float EffectsVolume
    {
        get => EngineContext.Current.Audio.EffectsVolume;
        set => EngineContext.Current.Audio.EffectsVolume = value;
    }

    /// <summary>Holds every sound where it is; hosts set it while the window has no focus.</summary>
    public static bool Paused
    {
        get => EngineContext.Current.Audio.Paused;
        set => EngineContext.Current.Audio.Paused = value;
    }
}
