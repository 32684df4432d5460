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

    public void GetScratchBounds()
    {
        Log.Error($"ScratchCard '{Name}': neither a renderer nor a UI rectangle was found on '{Surface?.Name}'.");
    }
}
