using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Paint;
using CaseSpa.Game.Scratch;

namespace CaseSpa.Game.Layouts;

// The phone case and everything that is worked on it: the decoration slots, the dirt layer with
// its cleaning controller and bar, the white and the colour coat.
public static partial class SpaSceneLayout
{
    /// <summary>The case whose art stands in the scene until a case is chosen.</summary>
    public const string PlacedCase = "C1";

    /// <summary>The case's scale on stage: its 3 × 6 unit pictures then fit between the header and the panels.</summary>
    public const float CaseScale = 0.75f;

    /// <summary>Where the case waits, below the screen, until one is chosen (the director brings it to (0, −1.5)).</summary>
    public static readonly Vector3 CaseWaitingPosition = new(0f, -12f, 0f);

    /// <summary>The brush picture stamped into a coat's mask, and its scale (pixels of the 300 × 600 case picture).</summary>
    public const string CoatBrushPath = "Brushes/Soft128";

    public static readonly Vector2 CoatBrushScale = new(1.1f, 1.1f);

    // Draw order on the case, back to front.
    private const int WhiteFinishOrder = 2;
    private const int CaseOrder = 3;
    private const int DirtOrder = 4;
    private const int WhiteCoatOrder = 5;
    private const int ColourCoatOrder = 6;
    private const int ColourFinishOrder = 7;
    private const int SlotOrder = 10;

    static partial void AddCase(SpaScene spa)
    {
        var folder = ToolsAnimi_Script.CaseArtFolder + PlacedCase;
        var caseRenderer = LayoutKit.Picture("PhoneCase", folder + "/Case", CaseWaitingPosition, spa.CaseArea.Transform, CaseScale, CaseOrder);
        var phone = caseRenderer.GameObject;
        spa.Case = phone;

        // Children 0, 1, 2: the decoration slots, empty and at scale 0 until a decoration pops in.
        Slot("StickerSlot", new Vector3(0.35f, 0.7f, 0f), phone, SlotOrder + 0);
        Slot("KeyChainSlot", new Vector3(0.95f, 2.35f, 0f), phone, SlotOrder + 1);
        Slot("TextStickerSlot", new Vector3(0f, -1.35f, 0f), phone, SlotOrder + 2);

        // Child 3: the dirt panel. Switching it off when the case is clean ends the hand-over.
        spa.DirtPanel = DirtLayer(phone, folder);

        // Children 4 and 5: the coats, inactive until their steps.
        spa.WhiteCard = Coat("WhiteCoat", phone, folder, colour: false);
        spa.ColourCard = Coat("ColourCoat", phone, folder, colour: true);

        spa.WhitePaintPanel = LayoutKit.Child("WhitePaintPanel", Vector3.Zero, spa.CaseArea.Transform);
    }

    private static void Slot(string name, Vector3 position, GameObject phone, int order)
    {
        var slot = LayoutKit.Child(name, position, phone.Transform);
        slot.Transform.LocalScale = Vector3.Zero;
        slot.AddComponent(new SpriteRenderer { SortingOrder = order });
    }

    private static GameObject DirtLayer(GameObject phone, string folder)
    {
        var panel = LayoutKit.Child("DirtPanel", Vector3.Zero, phone.Transform);
        var painter = panel.AddComponent(new RenderTexturePainter
        {
            paintType = PaintType.None,
            isAutoInit = false,
            isShowSource = true,
            m_isEraser = true,
            useVectorGraphic = false,
            m_sourceTex = Resources.Load<Texture2D>(folder + "/CaseDirty"),
            penTex = CaseCheckData.LoadCleanserPen(),
            brushScale = CaseCheckData.CleanserBrushScale,
            m_SortingOrder = DirtOrder,
        });
        var checker = panel.AddComponent(new PaintCompleteChecker());
        panel.AddComponent(new DirtLayerStarter { painter = painter, checker = checker });

        // The bar above the case: a frame, a fill that grows to the right, and the label.
        var canvas = LayoutKit.WorldCanvas("DirtProgress", sortingOrder: 24);
        canvas.Transform.SetParent(panel.Transform, worldPositionStays: false);
        canvas.Transform.LocalPosition = new Vector3(0f, 3.55f, 0f);
        canvas.Transform.LocalScale = new Vector3(1f / LayoutKit.CanvasUnitsPerWorldUnit, 1f / LayoutKit.CanvasUnitsPerWorldUnit, 1f);
        var frame = UiPicture("BarFrame", "UI/ProgressBarFrame", canvas.Transform, new Vector2(340f, 56f));
        var fill = UiPicture("BarFill", "UI/ProgressBarFill", frame.Transform, new Vector2(0f, 30f));
        fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
        fill.RectTransform.AnchoredPosition = new Vector2(-150f, 0f);
        var label = LayoutKit.Child("BarLabel", Vector3.Zero, frame.Transform).AddComponent(new Text
        {
            TextValue = "Progress:0%",
            FontSize = 26f,
            Alignment = TextAnchor.MiddleCenter,
            Color = new Color(0.25f, 0.2f, 0.45f, 1f),
        });
        label.RectTransform.SizeDelta = new Vector2(320f, 40f);
        label.RectTransform.AnchoredPosition = new Vector2(0f, -46f);

        panel.AddComponent(new EarseController { proBar = fill.RectTransform, proTex = label });
        return panel;
    }

    /// <summary>
    /// A coat: a scratch surface in erase mode that lays the white case picture on where its tool
    /// goes, counting only the case's own pixels. The white coat has its plain white finish under
    /// the case picture (seen once the director fades the case away); the colour coat is child 2
    /// itself, tinted by the director, with a plain copy that keeps the colour once it is complete.
    /// </summary>
    private static ScratchCard Coat(string name, GameObject phone, string folder, bool colour)
    {
        var root = LayoutKit.Child(name, Vector3.Zero, phone.Transform);
        root.SetActive(false);
        var white = Resources.Load<Sprite>(folder + "/Case-White");

        var first = LayoutKit.Child(colour ? "Under" : "Coat", Vector3.Zero, root.Transform);
        LayoutKit.Child("Edge", Vector3.Zero, root.Transform);
        var second = LayoutKit.Child(colour ? "Coat" : "Finish", Vector3.Zero, root.Transform);
        var display = colour ? second : first;
        display.AddComponent(new SpriteRenderer { Sprite = white, SortingOrder = colour ? ColourCoatOrder : WhiteCoatOrder });
        if (!colour)
        {
            second.AddComponent(new SpriteRenderer { Sprite = white, SortingOrder = WhiteFinishOrder });
        }

        var card = root.AddComponent(new ScratchCard { Surface = display, RenderTextureQuality = ScratchCard.Quality.Low });
        root.AddComponent(new ScratchCardManager
        {
            Card = card,
            RenderType = ScratchCardManager.ScratchCardRenderType.SpriteRenderer,
            SpriteCard = display,
            ScratchSurfaceSprite = white,
            ScratchSurfaceSpriteHasAlpha = true,
            EraseTexture = Resources.Load<Texture2D>(CoatBrushPath),
            EraseTextureScale = CoatBrushScale,
            Mode = ScratchCard.ScratchMode.Erase,
        });
        var meter = root.AddComponent(new EraseProgress { Card = card });
        if (colour)
        {
            var finish = LayoutKit.Child("Finish", Vector3.Zero, root.Transform);
            var finishRenderer = finish.AddComponent(new SpriteRenderer { SortingOrder = ColourFinishOrder });
            finish.SetActive(false);
            root.AddComponent(new ColourCoatKeeper { meter = meter, coat = display.GetComponent<SpriteRenderer>(), finish = finishRenderer });
        }

        return card;
    }

    private static Image UiPicture(string name, string path, Transform parent, Vector2 size)
    {
        var obj = LayoutKit.Child(name, Vector3.Zero, parent);
        obj.AddComponent<RectTransform>().SizeDelta = size;
        var image = obj.AddComponent(new Image { Sprite = Resources.Load<Sprite>(path), RaycastTarget = false });
        return image;
    }
}
