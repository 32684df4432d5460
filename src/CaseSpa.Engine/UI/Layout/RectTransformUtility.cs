using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// Conversions between screen pixels (origin bottom-left) and user-interface rectangles. Pass no
/// camera for an element on a screen-space overlay canvas, where world space is screen pixels;
/// pass the canvas's camera for a world-space canvas, where the screen point's ray is met with the
/// element's plane.
/// </summary>
public static class RectTransformUtility
{
    // Sine squared of the smallest angle between the element's axes that is still a rectangle
    // one can press; below it the element is drawn as a sliver.
    private const float SkewLimit = 1e-6f;

    /// <summary>
    /// The point of <paramref name="rect"/>'s local space (its pivot the origin) under the screen
    /// point. False, with a zero point, when the element's plane cannot be met there: it is edge-on,
    /// behind the camera, or collapsed to zero size on an axis.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        localPoint = Vector2.Zero;
        if (!Frame(rect, out var origin, out var ex, out var ey, out var normal) || !MeetPlane(screenPoint, camera, origin, normal, out var hit))
        {
            return false;
        }

        // Solve hit − origin = a·ex + b·ey in the plane: ignores the z scale, which a flat element
        // may well have set to 0. The axes are solved at unit length and the lengths divided out
        // afterwards, so a control on a canvas of tiny units, or one half-way through a pop-in,
        // is met exactly like a big one: only a collapsed or degenerate frame is refused.
        var lx = ex.Length();
        var ly = ey.Length();
        var ux = ex / lx;
        var uy = ey / ly;
        var d = hit - origin;
        var c = Vector3.Dot(ux, uy);
        var det = 1f - (c * c);
        if (!(det > SkewLimit))
        {
            return false;
        }

        var dx = Vector3.Dot(ux, d);
        var dy = Vector3.Dot(uy, d);
        localPoint = new Vector2((dx - (c * dy)) / det / lx, (dy - (c * dx)) / det / ly);
        return float.IsFinite(localPoint.X) && float.IsFinite(localPoint.Y);
    }

    /// <summary>The world point of <paramref name="rect"/>'s plane under the screen point; false as for the local point.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        worldPoint = Vector3.Zero;
        return Frame(rect, out var origin, out _, out _, out var normal) && MeetPlane(screenPoint, camera, origin, normal, out worldPoint);
    }

    /// <summary>Whether the screen point falls inside the element's rectangle (minimum edges in, maximum edges out).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>Screen pixels of a world point: the point itself without a camera (overlay canvases).</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera is null)
        {
            return new Vector2(worldPoint.X, worldPoint.Y);
        }

        var s = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// The screen pixel over the middle of the element's rectangle, seen through its canvas's camera
    /// (none for an overlay): where a scripted finger presses a button.
    /// </summary>
    public static Vector2 ScreenCenterOf(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var centre = rect.Rect.Center;
        var world = rect.Transform.TransformPoint(new Vector3(centre, 0f));
        return WorldToScreenPoint(Canvas.FindFor(rect.Transform)?.EventCamera, world);
    }

    private static bool Frame(RectTransform rect, out Vector3 origin, out Vector3 ex, out Vector3 ey, out Vector3 normal)
    {
        var m = rect.Transform.LocalToWorldMatrix;
        origin = m.Translation;
        ex = Vector3.TransformNormal(Vector3.UnitX, m);
        ey = Vector3.TransformNormal(Vector3.UnitY, m);
        normal = Vector3.Cross(ex, ey);
        var length = normal.Length();
        var scale = ex.Length() * ey.Length();

        // Measured against the axes' own lengths, so that the test does not depend on the units
        // of the canvas: a zero axis (scale 0 on x or y) or parallel axes have no plane.
        if (!(length > 0f) || !float.IsFinite(length) || !(length > MathF.Sqrt(SkewLimit) * scale))
        {
            return false;
        }

        normal /= length;
        return true;
    }

    private static bool MeetPlane(Vector2 screenPoint, Camera? camera, Vector3 planePoint, Vector3 normal, out Vector3 hit)
    {
        hit = Vector3.Zero;
        Vector3 origin;
        Vector3 direction;
        if (camera is null)
        {
            origin = new Vector3(screenPoint, 0f);
            direction = Vector3.UnitZ;
        }
        else
        {
            var ray = camera.ScreenPointToRay(new Vector3(screenPoint, 0f));
            origin = ray.Origin;
            direction = ray.Direction;
        }

        var facing = Vector3.Dot(direction, normal);
        if (MathF.Abs(facing) < 1e-6f)
        {
            return false;
        }

        var t = Vector3.Dot(planePoint - origin, normal) / facing;

        // Overlay elements sit in the screen's own space, where in front and behind mean nothing.
        if (camera is not null && t < 0f)
        {
            return false;
        }

        hit = origin + (direction * t);
        return true;
    }
}
