using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// Draws one frame of a context: every enabled camera by depth (equal depths in creation order),
/// each clearing as its <see cref="Camera.ClearFlags"/> say and then drawing the visible world
/// renderables sorted by sorting layer, then sorting order, then distance from the camera (farther
/// first), and among equals in the order they were enabled; then the visible overlays by
/// <see cref="IOverlayRenderer.OverlayOrder"/>. A camera draws into its
/// <see cref="Camera.TargetTexture"/> when it has one, else into the frame's target. A renderable
/// that throws is logged and the frame goes on. Buffers are kept between frames, so a steady scene
/// draws without allocating.
/// </summary>
public sealed class SceneRenderer
{
    private static readonly Comparison<DrawItem> DrawOrder = CompareDrawItems;

    private readonly EngineContext _context;
    private readonly List<Camera> _cameras = [];
    private readonly List<IOverlayRenderer> _overlays = [];
    private DrawItem[] _items = new DrawItem[64];

    internal SceneRenderer(EngineContext context)
    {
        _context = context;
    }

    /// <summary>World renderables drawn by the last <see cref="Render"/>, over all cameras.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>
    /// Draws the frame into <paramref name="target"/> (null: the device's screen), which the
    /// overlays fill whole (width and height of the target).
    /// </summary>
    public void Render(RenderTexture? target = null)
    {
        using var scope = _context.MakeCurrent();
        var device = _context.Graphics;
        var state = _context.RenderState;
        state.Flush();
        target?.EnsureCreated(device);
        var drawn = 0;

        _context.Cameras.CollectByDepth(_cameras);
        foreach (var camera in _cameras)
        {
            drawn += RenderCamera(camera, target, device);
        }

        RenderOverlays(target, device);
        state.Flush();
        LastDrawCount = drawn;
    }

    /// <summary>
    /// Draws only the world renderables on <paramref name="root"/> and below it, through
    /// <paramref name="camera"/> (which need not be enabled), into <paramref name="target"/> cleared
    /// to <paramref name="background"/>: a picture of one thing without its surroundings.
    /// </summary>
    public void RenderSubtree(Camera camera, Transform root, RenderTexture target, Color background)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(target);
        using var scope = _context.MakeCurrent();
        var device = _context.Graphics;
        _context.RenderState.Flush();
        target.EnsureCreated(device);
        device.Clear(target, true, true, background);
        var count = Collect(camera, root);
        _items.AsSpan(0, count).Sort(DrawOrder);
        var view = new RenderView(camera, camera.ViewMatrix * camera.ProjectionMatrix, target, device);
        DrawCollected(view, count);
    }

    private int RenderCamera(Camera camera, RenderTexture? frameTarget, IGraphicsDevice device)
    {
        var target = camera.TargetTexture ?? frameTarget;
        target?.EnsureCreated(device);
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                device.Clear(target, true, true, camera.BackgroundColor);
                break;
            case CameraClearFlags.DepthOnly:
                device.Clear(target, true, false, default);
                break;
        }

        var count = Collect(camera);
        if (count == 0)
        {
            return 0;
        }

        _items.AsSpan(0, count).Sort(DrawOrder);
        var view = new RenderView(camera, camera.ViewMatrix * camera.ProjectionMatrix, target, device);
        DrawCollected(view, count);
        return count;
    }

    private void DrawCollected(in RenderView view, int count)
    {
        var state = _context.RenderState;
        for (var i = 0; i < count; i++)
        {
            var renderable = _items[i].Renderable;
            try
            {
                renderable.Render(view);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"{renderable.GetType().Name} on '{renderable.GameObject.Name}' failed to draw: {e.GetType().Name}: {e.Message}");
            }

            _items[i] = default;
        }

        // A renderable may have drawn through the immediate mode; it must land before the next camera clears.
        state.Flush();
    }

    private int Collect(Camera camera, Transform? root = null)
    {
        var renderables = _context.Renderables;
        if (_items.Length < renderables.Count)
        {
            _items = new DrawItem[Math.Max(renderables.Count, _items.Length * 2)];
        }

        var position = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var orthographic = camera.Orthographic;
        var count = 0;
        for (var i = 0; i < renderables.Count; i++)
        {
            var r = renderables[i];
            if (!r.IsVisible || (root is not null && !r.GameObject.Transform.IsChildOf(root)))
            {
                continue;
            }

            // Orthographic views sort along the view axis, perspective ones by the straight distance to the eye.
            var offset = r.SortingPosition - position;
            var distance = orthographic ? Vector3.Dot(offset, forward) : offset.Length();
            _items[count++] = new DrawItem(r.SortingLayerOrder, r.SortingOrder, float.IsNaN(distance) ? 0f : distance, i, r);
        }

        return count;
    }

    private void RenderOverlays(RenderTexture? target, IGraphicsDevice device)
    {
        _overlays.Clear();
        foreach (var overlay in _context.Overlays)
        {
            if (!overlay.IsVisible)
            {
                continue;
            }

            OrderedLists.InsertStable(_overlays, overlay, static (placed, joining) => placed.OverlayOrder > joining.OverlayOrder);
        }

        var (width, height) = target is null ? (device.BackbufferWidth, device.BackbufferHeight) : (target.Width, target.Height);
        foreach (var overlay in _overlays)
        {
            try
            {
                overlay.RenderOverlay(device, target, width, height);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"{overlay.GetType().Name} on '{overlay.GameObject.Name}' failed to draw: {e.GetType().Name}: {e.Message}");
            }

            _context.RenderState.Flush();
        }

        _overlays.Clear();
    }

    private static int CompareDrawItems(DrawItem a, DrawItem b)
    {
        var c = a.Layer.CompareTo(b.Layer);
        if (c != 0)
        {
            return c;
        }

        c = a.Order.CompareTo(b.Order);
        if (c != 0)
        {
            return c;
        }

        c = b.Distance.CompareTo(a.Distance);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    private readonly record struct DrawItem(int Layer, int Order, float Distance, int Sequence, IRenderable Renderable);
}
