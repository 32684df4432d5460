using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// Draws a <see cref="Sprite"/> at its object's world transform, the sprite's pivot on the object's
/// origin, at the sprite's pixels per unit. The colour is multiplied with the material's "_Color"
/// and the texture (the tint reaches the shader as the vertex colour). Flipping mirrors the picture
/// about the pivot. Without a <see cref="Renderer.Material"/> it draws with the default sprite
/// material ("Unlit/Texture"). While enabled on an active object it is one of the context's renderables.
/// </summary>
public sealed class SpriteRenderer : Renderer, IColorTarget
{
    private static readonly int[] QuadIndices = [0, 1, 2, 2, 3, 0];

    public Sprite? Sprite { get; set; }

    /// <summary>The tint, white by default.</summary>
    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>The world box around the drawn sprite; a zero box at the object's position when there is no sprite.</summary>
    public override Bounds Bounds => Sprite is null
        ? new Bounds(Transform.Position, Vector3.Zero)
        : LocalBounds(Sprite).TransformedBy(Transform.LocalToWorldMatrix);

    public override bool IsVisible => Sprite is not null && IsActiveAndEnabled;

    public override void Render(in RenderView view)
    {
        var sprite = Sprite;
        if (sprite is null)
        {
            return;
        }

        var b = LocalBounds(sprite);
        var (min, max) = (b.Min, b.Max);
        var uv = sprite.UvRect;
        var (u0, u1) = FlipX ? (uv.XMax, uv.XMin) : (uv.XMin, uv.XMax);
        var (v0, v1) = FlipY ? (uv.YMax, uv.YMin) : (uv.YMin, uv.YMax);
        Span<Vector3> positions =
        [
            new(min.X, min.Y, 0f),
            new(max.X, min.Y, 0f),
            new(max.X, max.Y, 0f),
            new(min.X, max.Y, 0f),
        ];
        Span<Vector2> uvs = [new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1)];
        var tint = Color;
        Span<Color> colors = [tint, tint, tint, tint];
        var transform = Transform.LocalToWorldMatrix * view.ViewProjection;
        view.Target?.EnsureCreated(view.Device);
        var material = Material ?? GameObject.Context.DefaultSpriteMaterial;
        view.Device.Draw(view.Target, new DrawGeometry(positions, uvs, colors, QuadIndices), transform, material, sprite.Texture);
    }

    // Flipping mirrors about the pivot, so the box mirrors with it.
    private Bounds LocalBounds(Sprite sprite)
    {
        var b = sprite.Bounds;
        var c = b.Center;
        return new Bounds(new Vector3(FlipX ? -c.X : c.X, FlipY ? -c.Y : c.Y, c.Z), b.Size);
    }
}
