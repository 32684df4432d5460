using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Scratch;

// Sizes of the surface and the conversion of screen positions into surface coordinates.
public sealed partial class ScratchCard
{
    /// <summary>
    /// Surface coordinates of a screen position (pixels from the bottom-left). Orthographic cameras
    /// and overlay canvases map through the surface's local space; a perspective camera casts a ray
    /// onto the surface's plane and maps the hit through <see cref="triangle"/>, giving (0, 0) when
    /// the ray misses. Both take the picture to be centred on the surface object's origin.
    /// </summary>
    public Vector2 GetScratchPosition(Vector2 screenPosition)
    {
        if (Surface is null)
        {
            return Vector2.Zero;
        }

        var surface = Surface.Transform;
        var orthographic = MainCamera is null || MainCamera.Orthographic;
        if (orthographic || isCanvasOverlay)
        {
            Vector3 world;
            if (isCanvasOverlay)
            {
                world = new Vector3(screenPosition, 0f);
            }
            else if (MainCamera is not null)
            {
                world = MainCamera.ScreenToWorldPoint(new Vector3(screenPosition, 0f));
            }
            else
            {
                return Vector2.Zero;
            }

            var local = surface.InverseTransformPoint(world);
            var scale = surface.LossyScale;
            return new Vector2(
                ToImage(local.X * scale.X, boundsSize.X, imageSize.X),
                ToImage(local.Y * scale.Y, boundsSize.Y, imageSize.Y));
        }

        var plane = Ray.PlaneThrough(surface.Position, surface.Forward);
        var ray = MainCamera!.ScreenPointToRay(new Vector3(screenPosition, 0f));
        if (!ray.IntersectPlane(plane, out var distance) || triangle is null)
        {
            return Vector2.Zero;
        }

        var hit = surface.InverseTransformPoint(ray.GetPoint(distance));
        return triangle.GetUV(hit) * imageSize;
    }

    // (l × s + bounds ÷ 2) × image ÷ bounds, with a surface of no size mapping everything to 0.
    private static float ToImage(float scaledLocal, float bounds, float image) =>
        bounds == 0f ? 0f : (scaledLocal + (bounds / 2f)) * image / bounds;

    /// <summary>
    /// Finds the surface's picture size (<see cref="imageSize"/>, texture pixels or UI units) and its
    /// size in the space <see cref="GetScratchPosition"/> converts through (<see cref="boundsSize"/>).
    /// </summary>
    public void GetScratchBounds()
    {
        if (Surface is null)
        {
            return;
        }

        surfaceMeshFilter = Surface.GetComponent<MeshFilter>();
        surfaceSpriteRenderer = Surface.GetComponent<SpriteRenderer>();
        surfaceRenderer = (IRenderable?)Surface.GetComponent<MeshRenderer>() ?? surfaceSpriteRenderer;
        surfaceRectTransform = Surface.GetComponent<RectTransform>();
        var perspective = MainCamera is { Orthographic: false };

        if (surfaceRenderer is not null)
        {
            var picture = surfaceRenderer switch
            {
                MeshRenderer m => m.SharedMaterial?.MainTexture,
                SpriteRenderer s => s.SharedMaterial?.MainTexture ?? s.Sprite?.Texture,
                _ => null,
            };
            imageSize = picture is null ? Vector2.Zero : new Vector2(picture.Width, picture.Height);
            if (surfaceMeshFilter is not null)
            {
                boundsSize = perspective && surfaceMeshFilter.Mesh is { } mesh ? Flat(mesh.Bounds) : Flat(WorldBounds(surfaceRenderer));
            }
            else if (surfaceSpriteRenderer is { Sprite: { } sprite } && perspective)
            {
                boundsSize = Flat(sprite.Bounds);
            }
            else
            {
                boundsSize = Flat(WorldBounds(surfaceRenderer));
            }

            if (picture is null)
            {
                Log.Error($"ScratchCard '{Name}': the renderer on '{Surface.Name}' has no picture in its material, so the card has no size.");
            }
        }
        else if (surfaceRectTransform is not null)
        {
            if (Canvas.FindFor(Surface.Transform) is { } canvas)
            {
                isCanvasOverlay = canvas.RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay;
            }

            var rect = surfaceRectTransform.Rect;
            imageSize = new Vector2(rect.Width, rect.Height);
            var scale = Surface.Transform.LossyScale;
            boundsSize = !perspective || isCanvasOverlay ? new Vector2(rect.Width * scale.X, rect.Height * scale.Y) : imageSize;
        }
        else
        {
            Log.Error($"ScratchCard '{Name}': neither a renderer nor a UI rectangle was found on '{Surface.Name}'.");
        }
    }

    private static Bounds WorldBounds(IRenderable renderer) => renderer switch
    {
        MeshRenderer m => m.Bounds,
        SpriteRenderer s => s.Bounds,
        _ => default,
    };

    private static Vector2 Flat(Bounds bounds) => new(bounds.Size.X, bounds.Size.Y);
}
