namespace CaseSpa.Game.Tests.Support;

/// <summary>Something a game did in a frame: a sound started, a scene loaded, a page opened.</summary>
internal readonly record struct GameEvent(double Time, string Kind, string What)
{
    public const string Sound = "sound";
    public const string Scene = "scene";
    public const string Page = "page";

    public override string ToString() => $"{Time:0.000} {Kind} {What}";
}
