namespace CaseSpa.Game.Layouts;

/// <summary>
/// Marks a static class whose <c>public static void Register()</c> registers scenes with the
/// engine's scene registry. Every such class in this assembly is registered at start-up, so a new
/// scene needs only its own file.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SceneLayoutsAttribute : Attribute
{
    /// <summary>Lower runs first; the class that names the start scene should run last.</summary>
    public int Order { get; init; }
}
