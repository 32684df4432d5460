using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Layouts;

/// <summary>
/// The spa scene "CaseSpaScene", built in named steps that run in this order. The steps for the
/// case, the tools, the panels and the director are partial methods: each is written in a file of
/// its own beside this one and is simply left out until that file exists, so the scene grows
/// without this file changing.
/// </summary>
[SceneLayouts]
public static partial class SpaSceneLayout
{
    public const string SceneName = "CaseSpaScene";

    /// <summary>Every sound the spa scene's components play by name.</summary>
    public static readonly string[] SoundNames =
    [
        "DropSound", "TaskCompletedSound", "PopUpSound", "SelectionSound", "CaseCompleteSound", "FinalSound",
        "ExitSound", "It'sPerfectSound", "YaySound", "PanelUpSound", "BrushSound", "SpraySound", "CleaningSound",
        "eatingsound",
    ];

    /// <summary>The sounds that play while a tool is held.</summary>
    public static readonly string[] ToolSoundNames = ["CleaningSound", "BrushSound", "SpraySound"];

    /// <summary>
    /// Where the finale's back button sits once it has scaled in: in the corner beside the finished
    /// case, so that the whole case is seen while it is celebrated.
    /// </summary>
    public static readonly Vector3 BackButtonPosition = new(1.95f, -4.1f, 0f);

    public static void Register() => SceneRegistry.Register(SceneName, () => Build());

    public static SpaScene Build()
    {
        var spa = new SpaScene();
        Stage(spa);
        AddCase(spa);
        AddTools(spa);
        AddPanels(spa);
        Finale(spa);
        AddDirector(spa);
        AddHints(spa);
        return spa;
    }

    /// <summary>Fills <see cref="SpaScene.CaseArea"/>: the case, its decoration slots, the dirt and paint layers.</summary>
    static partial void AddCase(SpaScene spa);

    /// <summary>The drag tools (cleanser, brush, spray bottle) beside the case.</summary>
    static partial void AddTools(SpaScene spa);

    /// <summary>The panels on <see cref="SpaScene.Canvas"/>: case choice, colours and decorations.</summary>
    static partial void AddPanels(SpaScene spa);

    /// <summary>The director, wired to everything the steps before it made.</summary>
    static partial void AddDirector(SpaScene spa);

    /// <summary>The idle hints that show the child what to do next.</summary>
    static partial void AddHints(SpaScene spa);

    /// <summary>Camera, backdrop, sounds, the canvas and the empty case area.</summary>
    private static void Stage(SpaScene spa)
    {
        spa.Camera = LayoutKit.MainCamera(new Color(0.75f, 0.93f, 0.95f));
        LayoutKit.Background("Scenes/Spa/Background");
        LayoutKit.Picture("Header", "Scenes/Spa/Header", new Vector3(0f, 4.15f, 0f), order: 1);
        spa.Sounds = LayoutKit.Sounds(SoundNames);

        // A tool's working sound lasts as long as the stroke: the drag tools start and stop it.
        foreach (var tool in ToolSoundNames)
        {
            spa.Sounds.Transform.Find(tool)!.GameObject.GetComponent<AudioSource>()!.Loop = true;
        }
        spa.Canvas = LayoutKit.WorldCanvas("SpaCanvas", sortingOrder: 30);
        spa.CaseArea = LayoutKit.Child("CaseArea", new Vector3(0f, 0.3f, 0f));
    }

    /// <summary>The celebration of the finished case and the back button it brings, at scale 0 until then.</summary>
    private static void Finale(SpaScene spa)
    {
        var left = Burst("Particle1", new Vector3(-1.4f, 1.2f, 0f));
        var right = Burst("Particle2", new Vector3(1.4f, -0.6f, 0f));
        var back = LayoutKit.UiButton("BackButton", "UI/HomeButton", BackButtonPosition, spa.Canvas.Transform);
        back.Transform.LocalScale = Vector3.Zero;
        var finale = new GameObject("CaseSpa").AddComponent(new CaseSpa_Script
        {
            particle1 = left,
            particle2 = right,
            BackBtn = back.GameObject,
        });
        back.OnClick.AddListener(finale.BackToHome);
        spa.Finale = finale;
        spa.BackBtn = back.GameObject;
        if (spa.Case is not null)
        {
            finale.GameObject.AddComponent(new FinishedCasePhotographer { phoneCase = spa.Case, backButton = back.GameObject });
        }
    }

    private static ParticleSystem Burst(string name, Vector3 position)
    {
        var system = LayoutKit.Child(name, position).AddComponent(new ParticleSystem { PlayOnAwake = false });
        ParticlePresets.Burst(system, 60);
        system.SortingOrder = 40;
        return system;
    }
}
