using CaseSpa.Engine;
using CaseSpa.Game.Paint;
using CaseSpa.Game.Scratch;

namespace CaseSpa.Game;

/// <summary>
/// The director of the spa scene: holds every panel, tool and surface of the scene and walks the
/// player through choosing a case, scrubbing, white painting, choosing a colour, spraying and
/// decorating. Each step comes in with a short routine of tweens and sounds and is left by a press
/// or by a tool's completion report. It does no per-frame work.
/// </summary>
public sealed partial class ToolsAnimi_Script : Component, ICleaningHandOver
{
    /// <summary>Where the case art lives; the case button's name and one ending follow.</summary>
    public const string CaseArtFolder = "Phone Case Png's/";

    public GameObject? cleanserObj;
    public GameObject? whitebrushObj;
    public GameObject? dirtPanel;
    public GameObject? whitepaintPanel;
    public GameObject? scratchCard1;
    public GameObject? scratchCard2;
    public GameObject? colorPanel;
    public GameObject? sprayBottle;
    public GameObject? dummyDown;
    public GameObject? dummyUp;
    public GameObject? stickerPanel;
    public GameObject? keychainPanel;
    public GameObject? textPanel;
    public GameObject? caseObj;
    public GameObject? bgObj;
    public GameObject? casePanel;
    public GameObject? HomeBtn;
    public GameObject? dummyDecorateDown;
    public GameObject? dummyDecorateUp;
    public Color[] partsColor = [];
#pragma warning disable CS0169, IDE0051, IDE0044 // declared with the palette; no step reads them
    private int clr1;
    private int clr2;
    private int clr3;
#pragma warning restore CS0169, IDE0051, IDE0044
    private GameObject? clrSelected;
    public ParticleSystem? particle1;
    public ParticleSystem? particle2;
    public GameObject[] Stickers = [];
    public GameObject[] KeyChains = [];
    public GameObject[] TextStickers = [];
    public GameObject? obj;
    public string? caseName;

    /// <summary>The director of the current spa scene.</summary>
    public static ToolsAnimi_Script? instance;

    /// <summary>The case buttons, in the order their names are compared.</summary>
    public static readonly string[] CaseNames = ["C1", "C2", "C3", "C4", "C5", "C6", "C7", "C8", "C9", "C10"];

    /// <summary>The colour button pressed last (read by the colour routine when its tint step runs).</summary>
    public GameObject? SelectedColorButton => clrSelected;

    protected override void Start()
    {
        instance = this;
        EarseController.HandOver = this;
        RestoreUnlocks();
        StartRoutine(casePopUp());
    }

    /// <summary>A case button: choose its case and bring it on stage.</summary>
    public void CaseSelection()
    {
        if (!Named.Play("SelectionSound"))
        {
            return;
        }

        if (Named.Pressed() is not { } pressed)
        {
            return;
        }

        caseName = pressed.Name;
        Log.Info(caseName);
        if (!Named.PlayClip(pressed))
        {
            return;
        }

        foreach (var name in CaseNames)
        {
            if (caseName == name)
            {
                if (!ApplyCaseArt(CaseArtFolder + name))
                {
                    return;
                }

                break;
            }
        }

        StartRoutine(PhonePopUp());
    }

    /// <summary>The cleaning controller saw the whole dirt layer scrubbed off.</summary>
    public void WhitePaintBrushCalling()
    {
        if (!ParticlePlay() || !Named.Play("It'sPerfectSound") || !Named.Play("TaskCompletedSound"))
        {
            return;
        }

        StartRoutine(WhitePaintBrush());
    }

    /// <summary>The white brush has covered the whole case.</summary>
    public void ClrBrushCalling() => TryClrBrushCalling();

    /// <summary>As <see cref="ClrBrushCalling"/>; false when a missing sound or object ended it (the error is logged).</summary>
    internal bool TryClrBrushCalling()
    {
        if (!ParticlePlay() || !Named.Stop("BrushSound") || !Named.Play("YaySound") || !Named.Play("TaskCompletedSound"))
        {
            return false;
        }

        StartRoutine(ClrBrush());
        return true;
    }

    /// <summary>A colour button.</summary>
    public void ColorSelectionCalling() => StartRoutine(ColorSelection());

    /// <summary>The spray bottle has coloured the whole case: decorating begins.</summary>
    public void StickerPanelUpCalling() => TryStickerPanelUpCalling();

    /// <summary>As <see cref="StickerPanelUpCalling"/>; false when a missing sound or object ended it (the error is logged).</summary>
    internal bool TryStickerPanelUpCalling()
    {
        if (!ParticlePlay() || !Named.Play("It'sPerfectSound") || !Named.Play("TaskCompletedSound") || !Named.Stop("SpraySound"))
        {
            return false;
        }

        if (!Require(HomeBtn, nameof(HomeBtn)))
        {
            return false;
        }

        HomeBtn!.Transform.TweenScale(0f, 0.5f).SetEase(Ease.OutBack);
        StartRoutine(StickerPanelUp());
        return true;
    }

    /// <summary>The burst of a completed step.</summary>
    public bool ParticlePlay()
    {
        if (!Named.Play("TaskCompletedSound"))
        {
            return false;
        }

        if (!Require(particle1, nameof(particle1)))
        {
            return false;
        }

        particle1!.Play();
        if (!Require(particle2, nameof(particle2)))
        {
            return false;
        }

        particle2!.Play();
        return true;
    }

    // Each assignment loads its picture at that moment; a path that names nothing gives nothing.
    private bool ApplyCaseArt(string folder)
    {
        if (!Named.TryOn<SpriteRenderer>(caseObj, out var caseRenderer))
        {
            return false;
        }

        caseRenderer.Sprite = Resources.Load<Sprite>(folder + "/Case");

        if (Child(caseObj, 3, nameof(caseObj)) is not { } dirt || !Named.TryOn<RenderTexturePainter>(dirt, out var painter))
        {
            return false;
        }

        painter.sourceTexture = Resources.Load<Texture2D>(folder + "/CaseDirty");

        foreach (var (card, field) in new[] { (scratchCard1, nameof(scratchCard1)), (scratchCard2, nameof(scratchCard2)) })
        {
            if (!Named.TryOn<ScratchCardManager>(card, out var manager))
            {
                return false;
            }

            manager.ScratchSurfaceSprite = Resources.Load<Sprite>(folder + "/Case-White");
            if (Child(card, 2, field) is not { } picture || !Named.TryOn<SpriteRenderer>(picture, out var pictureRenderer))
            {
                return false;
            }

            pictureRenderer.Sprite = Resources.Load<Sprite>(folder + "/Case-White");
        }

        return true;
    }

    /// <summary>True when a director field is set and alive; otherwise an error line naming it.</summary>
    internal static bool Require(object? field, string name)
    {
        if (field is null || field is GameObject { IsDestroyed: true } || field is Component { IsDestroyed: true })
        {
            Log.Error($"The spa director's {name} is not set.");
            return false;
        }

        return true;
    }

    private static GameObject? Child(GameObject? parent, int index, string field)
    {
        if (!Require(parent, field))
        {
            return null;
        }

        if (parent!.Transform.ChildCount <= index)
        {
            Log.Error($"The spa director's {field} (\"{parent.Name}\") has no child {index}.");
            return null;
        }

        return parent.Transform.GetChild(index).GameObject;
    }
}
