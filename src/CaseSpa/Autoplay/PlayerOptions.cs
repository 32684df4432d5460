namespace CaseSpa.Autoplay;

/// <summary>How the scripted player plays: which case, how it sweeps, what it chooses.</summary>
public sealed record PlayerOptions
{
    /// <summary>Seeds the player's own choices (case, colour, decorations) when they are not given.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The case button to press ("C1" … "C10"); null picks one from the seed.</summary>
    public string? CaseName { get; init; }

    /// <summary>How fast the tool's working point moves over the case while sweeping, in world units a second.</summary>
    public float SweepSpeed { get; init; } = 7f;

    /// <summary>Distance between sweep rows in world units, per tool; a pass that leaves the step unfinished is repeated half a row lower.</summary>
    public float CleanserRowSpacing { get; init; } = 0.55f;

    public float BrushRowSpacing { get; init; } = 0.5f;

    public float SprayRowSpacing { get; init; } = 0.5f;

    /// <summary>How far past the case's edge a sweep reaches, in world units.</summary>
    public float Overreach { get; init; } = 0.15f;

    /// <summary>Decorations to choose (button index 0–7 per panel); null picks from the seed. A locked one is unlocked first.</summary>
    public int? Sticker { get; init; }

    public int? KeyChain { get; init; }

    public int? TextSticker { get; init; }

    /// <summary>The colour button to press (0–2); null picks from the seed.</summary>
    public int? Colour { get; init; }

    /// <summary>Close a rewarded video after a second instead of watching it to its end.</summary>
    public bool CloseAdvertsEarly { get; init; }

    /// <summary>The scene the run starts in; null for the game's own start. The tracing page has steps of its own.</summary>
    public string? Scene { get; init; }

    /// <summary>On the tracing page: the shape (0-based) in the middle of which the player lets go once and presses again.</summary>
    public int TraceLetGoShape { get; init; } = 1;

    /// <summary>After the game and the gallery, also visit the grown-ups' settings through the gate.</summary>
    public bool GrownUps { get; init; }

    /// <summary>Seconds a step may take before the player gives up on it, counted in game time and in wall time.</summary>
    public double StepTimeout { get; init; } = 90;

    /// <summary>
    /// A step ("case", "cleanser", "brush", "colour", "spray bottle", "sticker", …) before which the
    /// player stands idle for <see cref="WaitSeconds"/>, as a child who does not know what to do
    /// would, so that the idle hint shows; the wait is a step of its own, "waited before …".
    /// </summary>
    public string? WaitAt { get; init; }

    public double WaitSeconds { get; init; } = 5;

    /// <summary>A spa step ("case", "cleanser", "brush" or "colour") after which the player presses the home button and ends at the menu.</summary>
    public string? HomeAfter { get; init; }
}
