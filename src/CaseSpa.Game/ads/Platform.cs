namespace PexoraStudio;

/// <summary>The store an app is published in; its name goes with the configuration request.</summary>
public enum Platform
{
    Google = 0,
    Apple = 1,
}
