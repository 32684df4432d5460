using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// The root of a user-interface tree: draws the graphics below it in hierarchy order and lets the
/// event system find what a press lands on.
/// <para>
/// A <see cref="RenderMode.ScreenSpaceOverlay"/> canvas is drawn after every camera, straight onto
/// the screen. It drives its own rectangle transform: it is the size of the screen divided by its
/// scale factor (from a <see cref="CanvasScaler"/> when there is one) and is placed and scaled so
/// that world space below it is screen pixels, origin bottom-left. Overlay canvases draw from the
/// lowest <see cref="SortingOrder"/> up.
/// </para>
/// <para>
/// A <see cref="RenderMode.WorldSpace"/> canvas is an object in the world, placed, sized and scaled
/// by its own transform and rectangle (a scale of 0.01 makes a hundred canvas units one world
/// unit), and drawn by the cameras among sprites by <see cref="SortingLayerName"/>,
/// <see cref="SortingOrder"/> and distance. Its presses come through <see cref="WorldCamera"/>
/// (the main camera when unset).
/// </para>
/// A canvas below another canvas is drawn as part of the outer one.
/// </summary>
public sealed class Canvas : Component, IOverlayRenderer, IRenderable
{
    private CanvasBatcher _batcher = new();
    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    private float _scaleFactor = 1f;
    private bool _registered;

    // What the transform held before an overlay canvas took it over, given back when the canvas
    // turns to world space (a canvas is usually added first and switched to world space after).
    private (Vector3 Position, Quaternion Rotation, Vector3 Scale, Vector2 Size, Vector2 Pivot)? _undriven;

    /// <summary>How the canvas draws; a canvas inside another reads the outermost one's mode.</summary>
    public RenderMode RenderMode
    {
        get => GameObject is null || IsRootCanvas ? _renderMode : RootCanvas._renderMode;
        set
        {
            if (_renderMode == value)
            {
                return;
            }

            // Set before the canvas is on an object (an initializer): it takes effect when added.
            if (GameObject is null)
            {
                _renderMode = value;
                return;
            }

            Unregister();
            _renderMode = value;
            if (IsActiveAndEnabled)
            {
                Register();
            }

            if (value == RenderMode.WorldSpace && _undriven is { } pose)
            {
                _undriven = null;
                Transform.LocalPosition = pose.Position;
                Transform.LocalRotation = pose.Rotation;
                Transform.LocalScale = pose.Scale;
                RectTransform.SizeDelta = pose.Size;
                RectTransform.Pivot = pose.Pivot;
            }

            UpdateRoot();
        }
    }

    /// <summary>Draw order among canvases (and among sprites of the same layer, for a world-space canvas).</summary>
    public int SortingOrder { get; set; }

    public string SortingLayerName { get; set; } = "Default";

    /// <summary>The camera a world-space canvas is seen and pressed through; null uses the main camera.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>
    /// Screen pixels per canvas unit of an overlay canvas: the scaler's when one is enabled on this
    /// object (setting it then has no effect), otherwise as set (1 by default).
    /// </summary>
    public float ScaleFactor
    {
        get => IsRootCanvas && _renderMode == RenderMode.ScreenSpaceOverlay && Scaler is { } s ? s.ScaleFor(ScreenWidth, ScreenHeight) : _scaleFactor;
        set
        {
            if (value > 0f && float.IsFinite(value))
            {
                _scaleFactor = value;
                UpdateRoot();
            }
        }
    }

    /// <summary>Sprite pixels per canvas unit at 100 pixels per unit: the scaler's setting, else 100.</summary>
    public float ReferencePixelsPerUnit => RootCanvas.Scaler?.ReferencePixelsPerUnit ?? Sprite.DefaultPixelsPerUnit;

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas => Transform.Parent is null || FindFor(Transform.Parent) is null;

    /// <summary>The outermost canvas this one belongs to (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null && c.IsActiveAndEnabled)
                {
                    root = c;
                }
            }

            return root;
        }
    }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The camera presses on this canvas are cast through: none for an overlay.</summary>
    public Camera? EventCamera => RootCanvas._renderMode == RenderMode.ScreenSpaceOverlay ? null : RootCanvas.WorldCamera ?? Camera.Main;

    bool IOverlayRenderer.IsVisible => IsActiveAndEnabled && _renderMode == RenderMode.ScreenSpaceOverlay && IsRootCanvas;

    int IOverlayRenderer.OverlayOrder => SortingOrder;

    bool IRenderable.IsVisible => IsActiveAndEnabled && _renderMode == RenderMode.WorldSpace && IsRootCanvas;

    int IRenderable.SortingLayerOrder => SortingLayers.OrderOf(SortingLayerName);

    Vector3 IRenderable.SortingPosition => Transform.Position;

    internal long Order => CreationIndex;

    private CanvasScaler? Scaler => GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } s ? s : null;

    private int ScreenWidth => GameObject.Context.Screen.Width;

    private int ScreenHeight => GameObject.Context.Screen.Height;

    /// <summary>The nearest enabled canvas on <paramref name="transform"/>'s object or above it.</summary>
    public static Canvas? FindFor(Transform? transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c is not null && c.IsActiveAndEnabled)
            {
                return c;
            }
        }

        return null;
    }

    void IOverlayRenderer.RenderOverlay(IGraphicsDevice device, RenderTexture? target, int width, int height)
    {
        UpdateRoot();

        // The layout is in logical screen pixels whatever the target's size; every element is
        // drawn at the nearest depth so that nothing the cameras left in a depth buffer hides it.
        var projection = Projection.Pixel(0f, ScreenWidth, 0f, ScreenHeight);
        projection.M33 = 0f;
        projection.M43 = -0.999f;
        var pixelsPerUnit = (float)height / ScreenHeight;
        _batcher.Draw(this, device, target, projection, pixelsPerUnit);
    }

    void IRenderable.Render(in RenderView view)
    {
        UpdateRoot();
        var targetHeight = view.Target?.Height ?? view.Device.BackbufferHeight;
        _batcher.Draw(this, view.Device, view.Target, view.ViewProjection, PixelsPerWorldUnit(view.Camera, targetHeight));
    }

    /// <summary>Brings an overlay root's rectangle, position and scale in line with the screen and the scaler.</summary>
    internal void UpdateRoot()
    {
        if (IsDestroyed || !IsRootCanvas || _renderMode != RenderMode.ScreenSpaceOverlay)
        {
            return;
        }

        var w = ScreenWidth;
        var h = ScreenHeight;
        var s = ScaleFactor;
        if (!(s > 0f) || !float.IsFinite(s))
        {
            s = 1f;
        }

        var rt = RectTransform;
        _undriven ??= (Transform.LocalPosition, Transform.LocalRotation, Transform.LocalScale, rt.SizeDelta, rt.Pivot);
        var half = new Vector2(0.5f, 0.5f);
        if (rt.Pivot != half)
        {
            rt.Pivot = half;
        }

        var size = new Vector2(w / s, h / s);
        if (rt.SizeDelta != size)
        {
            rt.SizeDelta = size;
        }

        var position = new Vector3(w / 2f, h / 2f, 0f);
        if (Transform.LocalPosition != position)
        {
            Transform.LocalPosition = position;
        }

        if (Transform.LocalRotation != Quaternion.Identity)
        {
            Transform.LocalRotation = Quaternion.Identity;
        }

        var scale = new Vector3(s, s, s);
        if (Transform.LocalScale != scale)
        {
            Transform.LocalScale = scale;
        }
    }

    /// <summary>The enabled graphics below this canvas in draw order, with every rectangle brought up to date first.</summary>
    internal void CollectGraphics(List<Graphic> into)
    {
        into.Clear();
        Collect(GameObject, into);
    }

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable()
    {
        Register();
        GameObject.Context.UI.AddCanvas(this);
        UpdateRoot();
    }

    protected override void OnDisable()
    {
        Unregister();
        GameObject.Context.UI.RemoveCanvas(this);
    }

    protected override void LateUpdate() => UpdateRoot();

    protected override void OnCopied(Component original)
    {
        _batcher = new CanvasBatcher();
        _registered = false;
    }

    private static void Collect(GameObject obj, List<Graphic> into)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        obj.GetComponent<RectTransform>()?.Sync();
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsActiveAndEnabled)
            {
                into.Add(g);
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].GameObject, into);
        }
    }

    private float PixelsPerWorldUnit(Camera camera, int targetHeight)
    {
        if (camera.Orthographic)
        {
            return targetHeight / (2f * MathF.Max(camera.OrthographicSize, 1e-6f));
        }

        var distance = MathF.Max(camera.WorldToViewportPoint(Transform.Position).Z, MathF.Max(camera.NearClipPlane, 1e-3f));
        return targetHeight / (2f * MathF.Tan(Math.Clamp(camera.FieldOfView, 1e-3f, 179.9f) * 0.5f * Mathf.Deg2Rad) * distance);
    }

    private void Register()
    {
        if (_registered)
        {
            return;
        }

        _registered = true;
        var context = GameObject.Context;
        if (_renderMode == RenderMode.ScreenSpaceOverlay)
        {
            context.Overlays.Add(this);
        }
        else
        {
            context.Renderables.Add(this);
        }
    }

    private void Unregister()
    {
        if (!_registered)
        {
            return;
        }

        _registered = false;
        var context = GameObject.Context;
        context.Overlays.Remove(this);
        context.Renderables.Remove(this);
    }
}
