using CaseSpa.Engine;
using CaseSpa.Game.Scratch;

namespace CaseSpa.Game.Layouts;

// What the case, tool and panel steps make for the director step.
public sealed partial class SpaScene
{
    /// <summary>The phone case: its own picture, slots 0–2 for the decorations, the dirt panel as child 3.</summary>
    public GameObject Case { get; set; } = null!;

    public GameObject DirtPanel { get; set; } = null!;

    public GameObject WhitePaintPanel { get; set; } = null!;

    /// <summary>The white coat's surface (inactive until the white step).</summary>
    public ScratchCard WhiteCard { get; set; } = null!;

    /// <summary>The colour coat's surface (inactive until the colour step).</summary>
    public ScratchCard ColourCard { get; set; } = null!;

    public GameObject Cleanser { get; set; } = null!;

    public GameObject Brush { get; set; } = null!;

    public GameObject SprayBottle { get; set; } = null!;

    public GameObject CasePanel { get; set; } = null!;

    public Button[] CaseButtons { get; set; } = [];

    public GameObject ColorPanel { get; set; } = null!;

    public Button[] ColourButtons { get; set; } = [];

    public GameObject StickerPanel { get; set; } = null!;

    public GameObject KeychainPanel { get; set; } = null!;

    public GameObject TextPanel { get; set; } = null!;

    public Button[] Stickers { get; set; } = [];

    public Button[] KeyChains { get; set; } = [];

    public Button[] TextStickers { get; set; } = [];

    /// <summary>The lock overlays of the decorations that start locked.</summary>
    public Button[] Locks { get; set; } = [];

    public GameObject HomeBtn { get; set; } = null!;

    public GameObject DummyDown { get; set; } = null!;

    public GameObject DummyUp { get; set; } = null!;

    public GameObject DummyDecorateDown { get; set; } = null!;

    public GameObject DummyDecorateUp { get; set; } = null!;

    public GameObject Backdrop { get; set; } = null!;

    public ParticleSystem StepBurst1 { get; set; } = null!;

    public ParticleSystem StepBurst2 { get; set; } = null!;

    public ToolsAnimi_Script Director { get; set; } = null!;
}
