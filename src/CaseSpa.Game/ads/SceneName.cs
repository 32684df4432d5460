namespace PexoraStudio;

/// <summary>A label for a scene entry, for the people who write the configuration; the service never reads it.</summary>
public enum SceneName
{
    MainMenu = 0,
    LevelSelection = 1,
    PlayerSelection = 2,
    Gameplay = 3,
    Loading = 4,
    ExtraScene1 = 5,
    ExtraScene2 = 6,
    ExtraScene3 = 7,
}
