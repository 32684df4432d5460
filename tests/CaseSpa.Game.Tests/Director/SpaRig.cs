/*
 * Builds a spa scene in code and drives it frame by frame for the director tests. The constructor
 * opens a game run, builds the objects, lets the caller hook in and then runs the first frame, so
 * whatever must see the scene start belongs in the beforeStart callback. After that a test sets
 * Pointer and calls Step or RunFor, which pass the pointer's state to the game. Scene objects are
 * reached through the properties, sounds by name through IsPlaying. The rig owns the game run, and
 * disposing the rig ends it.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Paint;
using CaseSpa.Game.Scratch;
using CaseSpa.Game.Tests.Support;

namespace CaseSpa.Game.Tests.Director;

/// <summary>
/// A small spa scene built in code around one director: every field it reads, every sound it
/// plays (silent two-second clips, so that play state can be seen), the three tools with colliders, two
/// scratch surfaces with meters, a colour row, three decoration panels of UI buttons, and the
/// finale. The camera shows 10 units of height on the 540 × 960 screen (96 pixels a unit).
/// </summary>
internal sealed class SpaRig : IDisposable
{
    /// <summary>
    /// Each name becomes a scene object with an audio source, and IsPlaying finds it by the same
    /// text. A name that is missing here makes IsPlaying fail on a null object instead of returning
    /// false.
    /// </summary>
    public static readonly string[] SoundNames =
    [
        "DropSound", "TaskCompletedSound", "PopUpSound", "SelectionSound", "CaseCompleteSound", "FinalSound",
        "ExitSound", "It'sPerfectSound", "YaySound", "PanelUpSound", "BrushSound", "SpraySound", "CleaningSound",
    ];

    /// <summary>Palette entry 0 is a colour that must never be offered.</summary>
    public static readonly Color NeverOffered = new(0.123f, 0.456f, 0.789f, 1f);

    /// <summary>
    /// Without a director the Director property stays null, while the tools, surfaces, panels and
    /// finale are still built.
    /// </summary>
    public SpaRig(string? settingsFolder = null, Action<SpaRig>? beforeStart = null, bool withDirector = true)
    {
        Game = new GameRun(settingsFolder);
        Game.Run(() => Build(withDirector));
        // Runs when all objects exist but no frame has passed, which lets a recorder catch what
        // happens in the very first frame.
        beforeStart?.Invoke(this);
        Game.Step();
    }

    public GameRun Game { get; }

    /// <summary>
    /// Null when the rig was made with withDirector set to false, in spite of its non-nullable
    /// type.
    /// </summary>
    public ToolsAnimi_Script Director { get; private set; } = null!;

    public GameObject Cleanser { get; private set; } = null!;

    public GameObject Brush { get; private set; } = null!;

    public GameObject SprayBottle { get; private set; } = null!;

    public GameObject Case { get; private set; } = null!;

    public GameObject Bg { get; private set; } = null!;

    public EraseProgress Meter1 { get; private set; } = null!;

    public EraseProgress Meter2 { get; private set; } = null!;

    public ScratchCard Card1 { get; private set; } = null!;

    public ScratchCard Card2 { get; private set; } = null!;

    public GameObject[] ColourButtons { get; private set; } = [];

    public GameObject[] Stickers { get; private set; } = [];

    public GameObject[] KeyChains { get; private set; } = [];

    public GameObject[] TextStickers { get; private set; } = [];

    public GameObject BackBtn { get; private set; } = null!;

    /// <summary>
    /// Holds its state between frames: a press lasts through every following step until Release is
    /// called.
    /// </summary>
    public ScriptedPointer Pointer { get; } = new();

    public Camera Camera { get; private set; } = null!;

    public void Dispose() => Game.Dispose();

    /// <summary>One frame with the scripted pointer's state.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // Goes to the runner directly, so that the scripted pointer's state is the frame's
            // input.
            Game.Runner.Step(Pointer.ToHostInput());
        }
    }

    /// <summary>
    /// Runs whole frames until the clock reaches the wanted time, with the pointer held as it is. A
    /// length of zero or less runs no frame.
    /// </summary>
    public void RunFor(double seconds)
    {
        var until = Game.Now + seconds;
        // The small allowance stops a rounding error in the summed frame times from adding one
        // frame too many.
        while (Game.Now + 1e-9 < until)
        {
            Step();
        }
    }

    /// <summary>The screen pixel of a world point.</summary>
    public Vector2 Screen(Vector3 world) => Game.Run(() =>
    {
        // With 96 pixels a unit and the camera at x = 0, a world x of 1 lands at pixel 270 + 96 =
        // 366. The depth is dropped, so points that differ only in Z give the same pixel.
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    });

    public bool IsPlaying(string sound) => Game.Run(() => GameObject.Find(sound)!.GetComponent<AudioSource>()!.IsPlaying);

    /// <summary>Runs a button action the way the event system does: the pressed object is selected first.</summary>
    public void Press(GameObject button, Action<ToolsAnimi_Script> action) => Game.Run(() =>
    {
        EventSystem.Current!.SetSelectedGameObject(button);
        action(Director);
    });

    /// <summary>
    /// The order matters. The brush and bottle come before the scratch surfaces, which track them,
    /// and the surfaces come before the tools' drag components, which take the meters as listeners.
    /// The director comes last because it refers to nearly everything else.
    /// </summary>
    private void Build(bool withDirector)
    {
        Camera = new GameObject("Main Camera").AddComponent<Camera>();
        Camera.Transform.Position = new Vector3(0f, 0f, -10f);
        new GameObject("EventSystem").AddComponent<EventSystem>();

        foreach (var name in SoundNames)
        {
            // Kept silent on awake, so that a playing source means some script started it.
            var source = new AudioSource { PlayOnAwake = false };
            new GameObject(name).AddComponent(source);
            source.Clip = AudioClip.Create(name, new short[88200], 1, 44100);
        }

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();

        Case = new GameObject("Case");
        Case.AddComponent<SpriteRenderer>();
        // The view's lower edge is at y = -5, so the case starts below the screen.
        Case.Transform.LocalPosition = new Vector3(0f, -8f, 0f);
        for (var i = 0; i < 3; i++)
        {
            var slot = Child(Case, $"Slot{i}");
            slot.AddComponent<SpriteRenderer>();
            // The three slots start at zero scale and so are invisible. They take child places 0
            // to 2, with the dirt after them at 3.
            slot.Transform.LocalScale = Vector3.Zero;
        }

        var dirt = Child(Case, "Dirt");
        dirt.AddComponent<RenderTexturePainter>();

        Bg = new GameObject("Background");
        for (var i = 0; i < 7; i++)
        {
            // The header must be child 6, the same place that it has in the real scene's
            // background. All seven children start at y = 4.8, the height at which the header
            // counts as put away.
            Child(Bg, i == 6 ? "Header" : $"Back{i}").Transform.LocalPosition = new Vector3(0f, 4.8f, 0f);
        }

        var casePanel = new GameObject("CasePanel");
        // Starts shrunk to nothing, so it shows only once something scales it up.
        casePanel.Transform.LocalScale = Vector3.Zero;

        var dirtPanel = new GameObject("DirtPanel");
        var whitePanel = new GameObject("WhitePaintPanel");


        // The tools wait far outside the view, which ends about 2.8 units either side of the
        // middle. A test that drags one has to move it in first.
        Brush = Tool("Brush", new Vector3(10.37f, 2.36f, 0f), new Vector3(0.6f, 2f, 1f));
        SprayBottle = Tool("SprayBottle", new Vector3(13.39f, 2.7238f, 0f), new Vector3(1f, 2f, 1f));
        (Card1, Meter1) = Surface("ScratchCard1");
        (Card2, Meter2) = Surface("ScratchCard2");
        Cleanser = Tool("Cleanser", new Vector3(-10.6f, 2.55f, 0f), new Vector3(1.2f, 1f, 1f));
        // This is the sponge's rest scale, to which a release returns it. It also halves the reach
        // of the 1.2 by 1 collider.
        Cleanser.Transform.LocalScale = new Vector3(0.5f);
        // No listener is set here, unlike for the brush and the bottle, which each report from a
        // meter.
        Cleanser.AddComponent<Spa_Drag>();

        // Lying down is the brush's rest pose. It turns the tall collider on its side, so the box
        // is 2 units wide and 0.6 high.
        Brush.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Brush.AddComponent(new Spa_Drag { listener = Meter1 });

        Child(SprayBottle, "Bottle").AddComponent<SpriteRenderer>();
        Child(SprayBottle, "Liquid");
        // Has to stay the third child, since tests reach the mist with GetChild(2). It does not
        // play on awake, so emission shows that the bottle is held.
        Child(SprayBottle, "Mist").AddComponent(new ParticleSystem { PlayOnAwake = false });
        SprayBottle.AddComponent(new Spray_Drag { listener = Meter2 });

        var colorPanel = Child(canvas, "ColorPanel");
        // The same height as the DummyDown marker below, so the colour row starts in its lowered
        // place.
        colorPanel.Transform.Position = new Vector3(0f, -300f, 0f);
        var row = Child(colorPanel, "Row");
        // Three buttons against a palette of ten entries, so the row cannot show every colour at
        // once.
        ColourButtons = [.. Enumerable.Range(0, 3).Select(i => UiButton(row, $"Colour{i}"))];

        var markers = Child(canvas, "Markers");
        var dummyDown = Marker(markers, "DummyDown", -300f);
        var dummyUp = Marker(markers, "DummyUp", 150f);
        var decorateDown = Marker(markers, "DummyDecorateDown", 200f);
        var decorateUp = Marker(markers, "DummyDecorateUp", 1400f);

        var stickerPanel = Child(canvas, "StickerPanel");
        var keychainPanel = Child(canvas, "KeychainPanel");
        var textPanel = Child(canvas, "TextPanel");
        foreach (var p in new[] { stickerPanel, keychainPanel, textPanel })
        {
            p.Transform.Position = new Vector3(0f, -400f, 0f);
        }

        Stickers = Decorations(stickerPanel, "Sticker", ["Star", "Heart", "Rainbow"], "Phone Case Png's/Funky Stickers/");
        KeyChains = Decorations(keychainPanel, "KeyChain", ["HeartCharm", "StarCharm", "BearCharm"], "Phone Case Png's/Keychanes/");
        TextStickers = Decorations(textPanel, "Text", ["TextWow", "TextCool", "TextYay"], "Phone Case Png's/Text Stickers/");

        var home = Child(canvas, "HomeBtn");

        BackBtn = Child(canvas, "BackBtn");
        BackBtn.Transform.LocalScale = Vector3.Zero;
        var finaleBursts = new[] { Burst("Finale1"), Burst("Finale2") };
        // The finale is added even without a director, and shares its back button with the BackBtn
        // property.
        new GameObject("CaseSpa").AddComponent(new CaseSpa_Script { particle1 = finaleBursts[0], particle2 = finaleBursts[1], BackBtn = BackBtn });

        if (!withDirector)
        {
            return;
        }

        // Entries 1 to 9 all differ in red, for example entry 3 is (0.3, 0.7, 0.5). Their blue is
        // 0.5 throughout, so none can be mistaken for NeverOffered with its blue of 0.789.
        var palette = new Color[10];
        palette[0] = NeverOffered;
        for (var i = 1; i < palette.Length; i++)
        {
            palette[i] = new Color(i / 10f, 1f - (i / 10f), 0.5f, 1f);
        }

        // The fields are filled before the component joins its object, so no callback of the
        // director can see them empty.
        Director = new GameObject("Director").AddComponent(new ToolsAnimi_Script
        {
            cleanserObj = Cleanser,
            whitebrushObj = Brush,
            dirtPanel = dirtPanel,
            whitepaintPanel = whitePanel,
            scratchCard1 = Card1.GameObject,
            scratchCard2 = Card2.GameObject,
            colorPanel = colorPanel,
            sprayBottle = SprayBottle,
            dummyDown = dummyDown,
            dummyUp = dummyUp,
            stickerPanel = stickerPanel,
            keychainPanel = keychainPanel,
            textPanel = textPanel,
            caseObj = Case,
            bgObj = Bg,
            casePanel = casePanel,
            HomeBtn = home,
            dummyDecorateDown = decorateDown,
            dummyDecorateUp = decorateUp,
            partsColor = palette,
            particle1 = Burst("Burst1"),
            particle2 = Burst("Burst2"),
            Stickers = Stickers,
            KeyChains = KeyChains,
            TextStickers = TextStickers,
        });
    }

    /// <summary>
    /// The child takes on its parent's pose, because its local values are kept and not its world
    /// place. Under a parent of zero scale it is therefore invisible too.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, bool active = true)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.SetActive(active);
        return child;
    }

    /// <summary>
    /// Adds only the collider. The caller adds the drag component later, once the meter it listens
    /// to exists.
    /// </summary>
    private static GameObject Tool(string name, Vector3 position, Vector3 size)
    {
        var tool = new GameObject(name);
        tool.Transform.LocalPosition = position;
        tool.AddComponent(new BoxCollider { Size = size });
        return tool;
    }

    private static ParticleSystem Burst(string name) => new GameObject(name).AddComponent(new ParticleSystem { PlayOnAwake = false, Loop = false });

    private static GameObject Marker(GameObject parent, string name, float y)
    {
        var marker = Child(parent, name);
        marker.Transform.Position = new Vector3(0f, y, 0f);
        return marker;
    }

    private static GameObject UiButton(GameObject parent, string name)
    {
        var button = Child(parent, name);
        button.AddComponent<RectTransform>();
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        var animation = button.AddComponent<Animation>();
        // The clip is registered under the shared name constant, by which a button action can play
        // it.
        animation.AddClip(AnimationClips.ButtonPress(), AnimationClips.ButtonPressName);
        return button;
    }

    // The last button of each panel is locked: its button is off and a lock overlay is child 0.
    private static GameObject[] Decorations(GameObject panel, string prefix, string[] pictures, string folder)
    {
        var buttons = new GameObject[pictures.Length];
        for (var i = 0; i < pictures.Length; i++)
        {
            var button = UiButton(panel, $"{prefix}{i + 1}");
            button.GetComponent<Image>()!.Sprite = Resources.Load<Sprite>(folder + pictures[i]);
            // With three pictures the third button is locked. The other two carry a lock overlay
            // as well, but an inactive one, so child 0 is the lock on every button.
            var locked = i == pictures.Length - 1;
            var overlay = Child(button, "Lock", active: locked);
            overlay.AddComponent<RectTransform>();
            overlay.AddComponent<Image>();
            overlay.AddComponent<Button>();
            button.GetComponent<Button>()!.Enabled = !locked;
            buttons[i] = button;
        }

        return buttons;
    }

    /// <summary>
    /// Builds one scratch surface and returns its card and the meter that measures it. The brush
    /// and bottle must already exist, because one of them is stored as the tracked object.
    /// </summary>
    private (ScratchCard Card, EraseProgress Meter) Surface(string name)
    {
        var root = new GameObject(name);
        // Switched off before any component is added, so the surface stays dormant until a test or
        // the director activates its root. Tests that switch it on themselves then step a frame.
        root.SetActive(false);
        Child(root, "MeshCard", active: false);
        Child(root, "ImageCard", active: false);
        var display = Child(root, "SpriteCard");
        display.AddComponent<SpriteRenderer>();
        // The same display object serves as the card's surface and as the manager's sprite card;
        // the mesh and image variants are left inactive.
        var card = new ScratchCard { Option = true, Surface = display };
        root.AddComponent(card);
        root.AddComponent(new ScratchCardManager
        {
            Card = card,
            RenderType = ScratchCardManager.ScratchCardRenderType.SpriteRenderer,
            SpriteCard = display,
            Mode = ScratchCard.ScratchMode.Erase,
            ScratchSurfaceSprite = Resources.Load<Sprite>("Phone Case Png's/C1/Case-White"),
            TrackedObject = name == "ScratchCard1" ? Brush : SprayBottle,
            EraseTexture = Resources.Load<Texture2D>("Brushes/Soft64"),
        });
        var meter = root.AddComponent(new EraseProgress { Card = card });
        return (card, meter);
    }
}
