using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Paint;
using CaseSpa.Game.Scratch;

namespace CaseSpa.Game.Layouts;

// The idle hints of the spa scene: what the child is to do next, read from the scene as the
// director has left it, and where the largest part of a tool's work is still left.
public static partial class SpaSceneLayout
{
    /// <summary>Cells across the longer side of the case when looking for the largest part left.</summary>
    public const int HintGridCells = 16;

    private const float PlaceTolerance = 0.01f;

    static partial void AddHints(SpaScene spa)
    {
        var hints = new GameObject("IdleHints").AddComponent<IdleHints>();
        hints.Target = () => NextForTheChild(spa);
    }

    /// <summary>The next thing to do in the spa scene, or null while the scene itself is busy.</summary>
    public static HintTarget? NextForTheChild(SpaScene spa)
    {
        var director = spa.Director;
        if (director is null || director.IsDestroyed)
        {
            return null;
        }

        if (spa.BackBtn is { } back && back.ActiveInHierarchy && MathF.Abs(back.Transform.LocalScale.X - 1f) < 1e-3f)
        {
            return HintTarget.Press("back", [back.GetComponent<RectTransform>()!]);
        }

        foreach (var (panel, buttons) in new[] { (spa.StickerPanel, spa.Stickers), (spa.KeychainPanel, spa.KeyChains), (spa.TextPanel, spa.TextStickers) })
        {
            if (AtY(panel, spa.DummyDecorateDown))
            {
                return HintTarget.Press(panel.Name, buttons.Select(PressableOf));
            }
        }

        if (AtY(spa.ColorPanel, spa.DummyUp))
        {
            return HintTarget.Press("colours", spa.ColourButtons.Select(b => b.GetComponent<RectTransform>()!));
        }

        if (Waiting(spa.SprayBottle, new Vector3(0f, 2.7238f, 0f)) && spa.SprayBottle.GetComponent<Spray_Drag>() is not null && spa.ColourCard.GameObject.ActiveInHierarchy)
        {
            return HintTarget.Drag("spray", spa.SprayBottle, () => LeftOnCard(spa.ColourCard));
        }

        if (Waiting(spa.Brush, new Vector3(-1.46f, 2.36f, 0f)) && spa.Brush.GetComponent<Spa_Drag>() is not null && spa.WhiteCard.GameObject.ActiveInHierarchy)
        {
            return HintTarget.Drag("brush", spa.Brush, () => LeftOnCard(spa.WhiteCard));
        }

        if (Waiting(spa.Cleanser, new Vector3(0f, 2.55f, 0f)) && spa.DirtPanel.ActiveInHierarchy && spa.DirtPanel.GetComponent<PaintCompleteChecker>() is { } checker && checker.Progress is not >= 1f)
        {
            return HintTarget.Drag("cleanser", spa.Cleanser, () => LeftOfDirt(checker));
        }

        if (spa.CasePanel.ActiveInHierarchy && MathF.Abs(spa.CasePanel.Transform.LocalScale.X - 1f) < 1e-3f && string.IsNullOrEmpty(director.caseName))
        {
            return HintTarget.Press("cases", spa.CaseButtons.Select(b => b.GetComponent<RectTransform>()!));
        }

        return null;
    }

    /// <summary>
    /// The world point in the largest part of the dirt that still has its check points; the dirt's
    /// middle while the layer has no points yet (nothing has been scrubbed, all of it is left).
    /// </summary>
    public static Vector3? LeftOfDirt(PaintCompleteChecker checker)
    {
        ArgumentNullException.ThrowIfNull(checker);
        var all = checker.checkData?.checkPoints;
        var left = checker.m_checkPoints;
        if (all is not { Count: > 0 } || left is null)
        {
            return checker.Transform.Position;
        }

        if (left.Count == 0)
        {
            return null;
        }

        var min = new Vector2(all.Min(p => p.X), all.Min(p => p.Y));
        var max = new Vector2(all.Max(p => p.X), all.Max(p => p.Y));
        var grid = Grid.Over(max - min);
        var total = new int[grid.Width * grid.Height];
        var remaining = new int[total.Length];
        foreach (var p in all)
        {
            total[grid.CellOf(p - min)]++;
        }

        foreach (var p in left)
        {
            remaining[grid.CellOf(p - min)]++;
        }

        var cell = Largest(total, remaining, grid.Width);
        if (cell is null)
        {
            return null;
        }

        var local = min + ((cell.Value + new Vector2(0.5f)) * grid.Side);
        return checker.Transform.TransformPoint(new Vector3(local, 0f));
    }

    /// <summary>
    /// The world point in the largest part of a scratch surface that its tool has not covered yet,
    /// from one read-back of the mask, counting only where the surface's picture is.
    /// </summary>
    public static Vector3? LeftOnCard(ScratchCard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        var picture = card.Surface?.GetComponent<SpriteRenderer>()?.Sprite?.Texture;
        var m = card.GetScratchTexture();
        if (m is null || picture is null || card.Surface is null || card.imageSize.X <= 0f || card.imageSize.Y <= 0f)
        {
            return null;
        }

        var pixels = m.GetPixels32();
        var art = picture.GetPixels32();
        var grid = Grid.Over(new Vector2(m.Width, m.Height));
        var total = new int[grid.Width * grid.Height];
        var remaining = new int[total.Length];
        for (var y = 0; y < m.Height; y++)
        {
            var py = Math.Min(picture.Height - 1, ((2 * y) + 1) * picture.Height / (2 * m.Height));
            for (var x = 0; x < m.Width; x++)
            {
                var px = Math.Min(picture.Width - 1, ((2 * x) + 1) * picture.Width / (2 * m.Width));
                if (art[(py * picture.Width) + px].A < 128)
                {
                    continue;
                }

                var c = grid.CellOf(new Vector2(x, y));
                total[c]++;
                if (pixels[(y * m.Width) + x].R < 128)
                {
                    remaining[c]++;
                }
            }
        }

        var cell = Largest(total, remaining, grid.Width);
        if (cell is null)
        {
            return null;
        }

        // Mask texels → the surface's picture → its local space, as the card maps the other way.
        var texel = (cell.Value + new Vector2(0.5f)) * grid.Side;
        var image = texel * card.imageSize / new Vector2(m.Width, m.Height);
        var surface = card.Surface.Transform;
        var scale = surface.LossyScale;
        var scaled = (image * card.boundsSize / card.imageSize) - (card.boundsSize / 2f);
        var local = new Vector3(scale.X == 0f ? 0f : scaled.X / scale.X, scale.Y == 0f ? 0f : scaled.Y / scale.Y, 0f);
        return surface.TransformPoint(local);
    }

    // Cells mostly left first; near the end, when only slivers remain, any cell with something left.
    private static Vector2? Largest(int[] total, int[] remaining, int width)
    {
        foreach (var share in new[] { 0.5f, 0f })
        {
            var left = new bool[total.Length];
            for (var i = 0; i < total.Length; i++)
            {
                left[i] = total[i] > 0 && remaining[i] > share * total[i];
            }

            var (cells, cell) = RemainingPatch.Largest(left, width);
            if (cells > 0)
            {
                return cell;
            }
        }

        return null;
    }

    private static RectTransform PressableOf(Button decoration)
    {
        var overlay = decoration.Transform.ChildCount > 0 ? decoration.Transform.GetChild(0).GameObject : null;
        var target = overlay is { ActiveSelf: true } && overlay.GetComponent<Button>() is not null ? overlay : decoration.GameObject;
        return target == decoration.GameObject ? decoration.GetComponent<RectTransform>()! : SlotOf(decoration);
    }

    // A locked decoration is pressed on its lock, whose press area is the whole slot: the ring goes round the slot.
    private static RectTransform SlotOf(Button decoration)
    {
        var siblings = decoration.Transform.Parent!;
        var index = decoration.Transform.GetSiblingIndex();
        return index > 0 && siblings.GetChild(index - 1).GameObject.GetComponent<RectTransform>() is { } slot ? slot : decoration.GetComponent<RectTransform>()!;
    }

    private static bool AtY(GameObject panel, GameObject marker) =>
        panel.ActiveInHierarchy && MathF.Abs(panel.Transform.Position.Y - marker.Transform.Position.Y) < PlaceTolerance;

    private static bool Waiting(GameObject tool, Vector3 place) =>
        tool.ActiveInHierarchy && Vector3.Distance(tool.Transform.LocalPosition, place) < PlaceTolerance;

    private readonly record struct Grid(float Side, int Width, int Height)
    {
        public static Grid Over(Vector2 size)
        {
            var side = MathF.Max(MathF.Max(size.X, size.Y) / HintGridCells, 1e-3f);
            return new Grid(side, Math.Max(1, (int)MathF.Ceiling(size.X / side) + 1), Math.Max(1, (int)MathF.Ceiling(size.Y / side) + 1));
        }

        public int CellOf(Vector2 p)
        {
            var x = Math.Clamp((int)(p.X / Side), 0, Width - 1);
            var y = Math.Clamp((int)(p.Y / Side), 0, Height - 1);
            return (y * Width) + x;
        }
    }
}
