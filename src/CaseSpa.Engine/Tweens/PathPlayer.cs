namespace CaseSpa.Engine;

/// <summary>
/// Plays its object's <see cref="PathTween"/> while this component is enabled (and its object
/// active) and pauses it, where it is, while disabled: enabling it again resumes the path.
/// </summary>
public sealed class PathPlayer : Component
{
    private bool _warned;

    /// <summary>The path played; found on the same object when not set.</summary>
    public PathTween? Path { get; set; }

    protected override void Update()
    {
        Path ??= GetComponent<PathTween>();
        if (Path is null)
        {
            if (!_warned)
            {
                _warned = true;
                Log.Warning($"PathPlayer on '{Name}' has no PathTween to play.");
            }

            return;
        }

        Path.Advance(Time.DeltaTime);
    }
}
