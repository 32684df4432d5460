using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Layouts;

// The panels on the scene's canvas: the ten case buttons, the colour row, the three decoration
// panels of eight buttons each, the home button and the markers the director moves panels to.
// Positions are world units (the canvas has 100 canvas units to one).
public static partial class SpaSceneLayout
{
    /// <summary>World y of the colour panel while a colour is chosen, and once it has gone.</summary>
    public const float ColourPanelUpY = -3.75f;

    public const float ColourPanelDownY = -7.2f;

    /// <summary>World y of a decoration panel in use, and of a panel that has been used (below the screen).</summary>
    public const float DecorationPanelInUseY = -3.7f;

    public const float DecorationPanelGoneY = -8.6f;

    public const float DecorationPanelScale = 0.75f;

    /// <summary>The decorations of each panel, in button order; their picture names are their file names.</summary>
    public static readonly string[] StickerNames = ["Star", "Heart", "Rainbow", "Flower", "Smiley", "Cloud", "Donut", "Lollipop"];

    public static readonly string[] KeyChainNames = ["HeartCharm", "StarCharm", "BearCharm", "CherryCharm", "MoonCharm", "IceCreamCharm", "GemCharm", "BallCharm"];

    public static readonly string[] TextStickerNames = ["TextWow", "TextCool", "TextYay", "TextCute", "TextLove", "TextSuper", "TextFun", "TextHi"];

    /// <summary>The buttons of each panel that start locked (a rewarded video opens them).</summary>
    public static readonly int[] LockedIndices = [5, 7];

    private const float CaseButtonScale = 0.75f;

    /// <summary>A decoration slot's side, in canvas units before the panel's scale.</summary>
    private const float SlotSize = 140f;

    /// <summary>The longer side of a sticker or word in its slot, and of a key chain, which is narrow.</summary>
    private const float DecorationFill = 122f;

    private const float KeyChainFill = 134f;

    private const float LockBadgeSize = 54f;

    static partial void AddPanels(SpaScene spa)
    {
        var canvas = spa.Canvas.Transform;
        Backdrop(spa);

        // The case choice: rows of four, four and two, popping in from scale 0.
        var casePanel = LayoutKit.UiGroup("CasePanel", new Vector3(0f, -0.3f, 0f), canvas);
        casePanel.Transform.LocalScale = Vector3.Zero;
        spa.CasePanel = casePanel.GameObject;
        var caseButtons = new List<Button>();
        for (var i = 0; i < ToolsAnimi_Script.CaseNames.Length; i++)
        {
            var name = ToolsAnimi_Script.CaseNames[i];
            var row = i / 4;
            var inRow = row < 2 ? 4 : ToolsAnimi_Script.CaseNames.Length - 8;
            var x = ((i % 4) - ((inRow - 1) / 2f)) * 1.3f;
            var button = LayoutKit.UiButton(name, "UI/CaseButtons/" + name, new Vector3(x, 1.75f - (row * 1.75f), 0f), casePanel.Transform);
            button.Transform.LocalScale = new Vector3(CaseButtonScale, CaseButtonScale, 1f);
            caseButtons.Add(button);
        }

        spa.CaseButtons = [.. caseButtons];

        // Markers first, so that panels can start where the markers say.
        spa.DummyDown = Marker("DummyDown", ColourPanelDownY, canvas);
        spa.DummyUp = Marker("DummyUp", ColourPanelUpY, canvas);
        spa.DummyDecorateDown = Marker("DummyDecorateDown", DecorationPanelInUseY, canvas);
        spa.DummyDecorateUp = Marker("DummyDecorateUp", DecorationPanelGoneY, canvas);

        // The colour panel: its child 0 holds the three colour buttons.
        var colorPanel = Panel("ColorPanel", "UI/ColorPanel", ColourPanelDownY, canvas, 1f);
        var row0 = LayoutKit.UiGroup("Colours", new Vector3(0f, -0.1f, 0f), colorPanel.Transform);
        // A loop, not an indexed Select: that iterator over floats was compiled in the scene's first frame.
        float[] colourX = [-1.45f, 0f, 1.45f];
        var colourButtons = new Button[colourX.Length];
        for (var k = 0; k < colourX.Length; k++)
        {
            colourButtons[k] = LayoutKit.UiButton($"Colour{k + 1}", "UI/ColorDisc", new Vector3(colourX[k], 0f, 0f), row0.Transform);
        }

        spa.ColourButtons = colourButtons;
        spa.ColorPanel = colorPanel;

        var locks = new List<Button>();
        spa.StickerPanel = DecorationPanel("StickerPanel", "UI/StickerPanel", "Sticker", StickerNames, ToolsAnimi_Script.StickerFolder, canvas, locks, out var stickers);
        spa.KeychainPanel = DecorationPanel("KeychainPanel", "UI/KeychainPanel", "KeyChain", KeyChainNames, ToolsAnimi_Script.KeyChainFolder, canvas, locks, out var keyChains);
        spa.TextPanel = DecorationPanel("TextPanel", "UI/TextPanel", "Text", TextStickerNames, ToolsAnimi_Script.TextStickerFolder, canvas, locks, out var texts);
        spa.Stickers = stickers;
        spa.KeyChains = keyChains;
        spa.TextStickers = texts;
        spa.Locks = [.. locks];

        var home = LayoutKit.UiButton("HomeBtn", "UI/HomeButton", new Vector3(-2.25f, 4.3f, 0f), canvas);
        home.Transform.LocalScale = new Vector3(0.55f, 0.55f, 1f);
        spa.HomeBtn = home.GameObject;

        spa.StepBurst1 = StepBurst("StepBurst1", new Vector3(-1.3f, 0.6f, 0f));
        spa.StepBurst2 = StepBurst("StepBurst2", new Vector3(1.3f, -1.6f, 0f));
    }

    /// <summary>
    /// The scene background with six soft bubbles as its children 0–5 and the header as child 6:
    /// the header waits above the screen and the director drops it in over the case panel.
    /// </summary>
    private static void Backdrop(SpaScene spa)
    {
        var background = GameObject.Find("Background") ?? new GameObject("Background");
        var bubbles = new (float X, float Y, float Size)[] { (-2.1f, 2.2f, 0.7f), (2.2f, 1.3f, 0.5f), (-2.4f, -1.1f, 0.45f), (2.3f, -2.4f, 0.8f), (-1.6f, -4.2f, 0.55f), (1.5f, 3.4f, 0.4f) };
        for (var i = 0; i < bubbles.Length; i++)
        {
            var (x, y, size) = bubbles[i];
            var bubble = LayoutKit.Picture($"Bubble{i + 1}", "Particles/Bubble", new Vector3(x, y, 0f), background.Transform, size * 1.6f, order: 1, layer: "Background");
            bubble.Color = new Color(1f, 1f, 1f, 0.55f);
        }

        var header = GameObject.Find("Header");
        if (header is null)
        {
            header = LayoutKit.Picture("Header", "Scenes/Spa/Header", Vector3.Zero, order: 1).GameObject;
        }

        HangAboveOrigin(header);
        header.Transform.SetParent(background.Transform, worldPositionStays: false);
        header.Transform.LocalPosition = new Vector3(0f, 6.5f, 0f);
        var scale = background.Transform.LocalScale;
        header.Transform.LocalScale = new Vector3(1f / scale.X, 1f / scale.Y, 1f);
        spa.Backdrop = background;
    }

    /// <summary>
    /// The header's ribbon hangs above the header's origin: at its shown place (y 3.51) the whole
    /// ribbon is on screen, and at its put-away place (y 4.8) only its lower rim peeks in, instead
    /// of a "Choose a Case!" cut through its words for the rest of the play.
    /// </summary>
    private static void HangAboveOrigin(GameObject header)
    {
        if (header.GetComponent<SpriteRenderer>() is { Sprite: { } sprite } renderer)
        {
            renderer.Sprite = Sprite.Create(sprite.Texture, sprite.Rect, new Vector2(sprite.Pivot.X, 0f), sprite.PixelsPerUnit);
        }
    }

    private static GameObject Marker(string name, float worldY, Transform canvas) =>
        LayoutKit.UiGroup(name, new Vector3(0f, worldY, 0f), canvas).GameObject;

    private static GameObject Panel(string name, string picture, float worldY, Transform canvas, float scale)
    {
        var panel = LayoutKit.UiGroup(name, new Vector3(0f, worldY, 0f), canvas, scale);
        var image = panel.GameObject.AddComponent(new Image { Sprite = Resources.Load<Sprite>(picture), RaycastTarget = false });
        if (image.Sprite is not null)
        {
            panel.SizeDelta = new Vector2(image.Sprite.Rect.Width, image.Sprite.Rect.Height);
        }

        return panel.GameObject;
    }

    /// <summary>
    /// Eight buttons in two rows over slot frames. A button shows its decoration's picture (whose
    /// name is the file name in the folder) and is named after it (the name is its unlock key);
    /// a locked one has its button off and a lock overlay as child 0.
    /// </summary>
    private static GameObject DecorationPanel(string name, string picture, string prefix, string[] pictures, string folder, Transform canvas, List<Button> locks, out Button[] buttons)
    {
        var panel = Panel(name, picture, DecorationPanelGoneY, canvas, DecorationPanelScale);
        var list = new List<Button>();
        for (var i = 0; i < pictures.Length; i++)
        {
            var offset = new Vector3(((i % 4) - 1.5f) * 1.3f, i < 4 ? 0.45f : -0.9f, 0f);
            var frame = UiPicture($"{prefix}Slot{i + 1}", "UI/DecorationSlot", panel.Transform, new Vector2(SlotSize, SlotSize));
            frame.RectTransform.AnchoredPosition = new Vector2(offset.X, offset.Y) * LayoutKit.CanvasUnitsPerWorldUnit;

            var button = LayoutKit.UiButton($"{prefix}_{pictures[i]}", folder + pictures[i], offset, panel.Transform);
            var image = button.GameObject.GetComponent<Image>()!;
            if (image.Sprite is { } sprite)
            {
                // The narrow charms hang on their rings: they may use the slot's whole height.
                var fill = prefix == "KeyChain" ? KeyChainFill : DecorationFill;
                var fit = fill / MathF.Max(sprite.Rect.Width, sprite.Rect.Height);
                image.RectTransform.SizeDelta = new Vector2(sprite.Rect.Width * fit, sprite.Rect.Height * fit);
            }

            // The whole slot takes the press, not only the picture in it.
            image.RaycastPadding = PaddingToSlot(image.RectTransform.SizeDelta, Vector2.Zero);

            if (LockedIndices.Contains(i))
            {
                button.Enabled = false;

                // A badge in the slot's corner says "locked" and leaves the decoration in view;
                // the whole slot is the lock's button.
                var padlock = LayoutKit.UiButton("Lock", "UI/LockBadge", Vector3.Zero, button.Transform);
                var badge = padlock.GameObject.GetComponent<RectTransform>()!;
                badge.SizeDelta = new Vector2(LockBadgeSize, LockBadgeSize);
                var corner = new Vector2((SlotSize - LockBadgeSize) / 2f - 4f, -((SlotSize - LockBadgeSize) / 2f) + 4f);
                badge.AnchoredPosition = corner;
                padlock.GameObject.GetComponent<Image>()!.RaycastPadding = PaddingToSlot(badge.SizeDelta, corner);
                locks.Add(padlock);
            }

            list.Add(button);
        }

        buttons = [.. list];
        return panel;
    }

    /// <summary>
    /// The padding that stretches the press area of an element of <paramref name="size"/>, placed
    /// at <paramref name="offset"/> from the slot's middle, over the whole slot.
    /// </summary>
    private static Vector4 PaddingToSlot(Vector2 size, Vector2 offset)
    {
        var half = SlotSize / 2f;
        return new Vector4(
            -(half + offset.X - (size.X / 2f)),
            -(half + offset.Y - (size.Y / 2f)),
            -(half - offset.X - (size.X / 2f)),
            -(half - offset.Y - (size.Y / 2f)));
    }

    private static ParticleSystem StepBurst(string name, Vector3 position)
    {
        var system = LayoutKit.Child(name, position).AddComponent(new ParticleSystem { PlayOnAwake = false });
        ParticlePresets.Burst(system, 50);
        system.SortingOrder = 40;
        return system;
    }
}
