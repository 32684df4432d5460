using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game;

/// <summary>
/// What an idle hint shows: controls to press (they pulse), or a drag from a waiting tool to the
/// largest part still left of its work (a hand moves it there, a sparkle marks the place). The key
/// names the situation, so that the hint starts over only when the situation changes.
/// </summary>
public sealed class HintTarget
{
    private HintTarget(string key, IReadOnlyList<RectTransform> presses, GameObject? tool, Func<Vector3?>? left)
    {
        Key = key;
        Presses = presses;
        Tool = tool;
        Left = left;
    }

    public string Key { get; }

    /// <summary>The controls that pulse; empty for a drag.</summary>
    public IReadOnlyList<RectTransform> Presses { get; }

    /// <summary>The waiting tool the hand picks up; null for presses.</summary>
    public GameObject? Tool { get; }

    /// <summary>Finds the world point of the largest part still left (null when none is found); asked once per showing.</summary>
    public Func<Vector3?>? Left { get; }

    public static HintTarget Press(string key, IEnumerable<RectTransform> controls) => new(key, [.. controls], null, null);

    public static HintTarget Drag(string key, GameObject tool, Func<Vector3?> left) => new(key, [], tool, left);
}
