using CaseSpa.Engine;

namespace CaseSpa.Game.Layouts;

/// <summary>
/// What the spa scene's builder steps have made so far, for the steps after them: every step
/// adds its objects here, so that the director at the end can be wired to all of them. Steps
/// written in files of their own add their own properties in a part of this class beside them.
/// </summary>
public sealed partial class SpaScene
{
    public Camera Camera { get; set; } = null!;

    /// <summary>The world-space canvas of the scene's buttons and panels (100 canvas units a world unit).</summary>
    public Canvas Canvas { get; set; } = null!;

    /// <summary>The parent of the named sound objects.</summary>
    public GameObject Sounds { get; set; } = null!;

    /// <summary>The middle of the screen, where the case is worked on; empty until the case step fills it.</summary>
    public GameObject CaseArea { get; set; } = null!;

    public CaseSpa_Script Finale { get; set; } = null!;

    public GameObject BackBtn { get; set; } = null!;
}
