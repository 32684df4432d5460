using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Paint;
using CaseSpa.Game.Scratch;

namespace CaseSpa.Game.Layouts;

// The three drag tools. They wait off the left edge; the director brings each in above the case
// and sends it off to the right when its step is done. Each tool's pivot is its working point
// (the sponge's middle, the brush's tip, the bottle's nozzle), so where the tool is, it works.
public static partial class SpaSceneLayout
{
    /// <summary>Local x (in the case area) at which the tools wait off screen.</summary>
    public const float ToolsWaitingX = -6f;

    /// <summary>The scale of the tools at rest; the cleanser grows to 0.65 while held.</summary>
    public const float CleanserScale = 0.5f;

    public const float BrushScale = 0.6f;

    public const float BottleScale = 0.55f;

    private const int ToolOrder = 26;

    static partial void AddTools(SpaScene spa)
    {
        var area = spa.CaseArea.Transform;

        var cleanser = LayoutKit.Picture("Cleanser", "Tools/Sponge", new Vector3(ToolsWaitingX, 2.55f, 0f), area, CleanserScale, ToolOrder);
        Grip(cleanser);
        cleanser.GameObject.AddComponent<Spa_Drag>();
        spa.Cleanser = cleanser.GameObject;

        var brush = LayoutKit.Picture("Brush", "Tools/PaintBrush", new Vector3(ToolsWaitingX, 2.36f, 0f), area, BrushScale, ToolOrder);
        brush.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Grip(brush);
        brush.GameObject.AddComponent(new Spa_Drag { listener = spa.WhiteCard.GetComponent<EraseProgress>() });
        spa.Brush = brush.GameObject;

        var bottle = LayoutKit.Picture("SprayBottle", "Tools/SprayBottle", new Vector3(ToolsWaitingX, 2.7238f, 0f), area, BottleScale, ToolOrder);
        Grip(bottle);
        LayoutKit.Picture("Liquid", "Tools/SprayBottleLiquid", Vector3.Zero, bottle.Transform, order: ToolOrder + 1);
        LayoutKit.Child("Nozzle", Vector3.Zero, bottle.Transform);

        // The mist leaves the nozzle to the left, towards the case.
        var mist = LayoutKit.Child("Mist", Vector3.Zero, bottle.Transform);
        mist.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var spray = mist.AddComponent(new ParticleSystem { PlayOnAwake = false });
        ParticlePresets.Spray(spray, Color.White);
        spray.SortingOrder = ToolOrder + 2;
        bottle.GameObject.AddComponent(new Spray_Drag { listener = spa.ColourCard.GetComponent<EraseProgress>() });
        spa.SprayBottle = bottle.GameObject;

        // Each coat is laid where its tool is, and a tool sent off stage lays no more.
        Track(spa.WhiteCard, spa.Brush);
        Track(spa.ColourCard, spa.SprayBottle);
        var dirt = spa.DirtPanel;
        dirt.GetComponent<EarseController>()!.Offsetobj = spa.Cleanser.Transform;
        dirt.GetComponent<DirtLayerStarter>()!.tool = spa.Cleanser;
    }

    private static void Track(ScratchCard card, GameObject tool)
    {
        card.Option = true;
        card.obj = tool;
        card.GetComponent<ScratchCardManager>()!.TrackedObject = tool;
    }

    /// <summary>A box collider over the tool's whole picture (which is off its pivot).</summary>
    private static void Grip(SpriteRenderer tool)
    {
        var sprite = tool.Sprite;
        if (sprite is null)
        {
            tool.GameObject.AddComponent<BoxCollider>();
            return;
        }

        var size = new Vector3(sprite.Rect.Width / sprite.PixelsPerUnit, sprite.Rect.Height / sprite.PixelsPerUnit, 1f);
        var centre = new Vector3((0.5f - sprite.Pivot.X) * size.X, (0.5f - sprite.Pivot.Y) * size.Y, 0f);
        tool.GameObject.AddComponent(new BoxCollider { Center = centre, Size = size });
    }
}
