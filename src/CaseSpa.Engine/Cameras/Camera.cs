using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// A view of the world onto the screen. The camera looks along its object's forward axis (+z of its
/// transform), with x right and y up, so an unturned camera at (0, 0, −10) sees the objects at z = 0
/// and larger z lies farther away. View space keeps that frame (scale of the object is ignored);
/// the projection maps the view volume to clip space −1 … 1 on every axis, near plane at −1, in
/// System.Numerics' row-vector convention (clip = view point × <see cref="ProjectionMatrix"/>).
/// Screen points are pixels of the logical screen with the origin at the bottom-left; their z is
/// the distance from the camera along its forward axis.
/// </summary>
public sealed partial class Camera : Component
{
    public const string MainCameraName = "Main Camera";

    private const float Epsilon = 1e-6f;

    private float? _aspect;

    /// <summary>Orthographic (true, the default) or perspective projection.</summary>
    public bool Orthographic { get; set; } = true;

    /// <summary>Half the height of the orthographic view, in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view of the perspective projection, in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Draw order: cameras draw from the lowest depth up.</summary>
    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Bit mask of the layers this camera draws; all by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Marks this camera as the main one, whatever its object's name.</summary>
    public bool IsMain { get; set; }

    /// <summary>Width over height; unless set, its target texture's, else the screen's.</summary>
    public float Aspect
    {
        get => _aspect ?? DefaultAspect;
        set => _aspect = value > 0f && float.IsFinite(value) ? value : null;
    }

    /// <summary>The main camera of the current runner, or null when there is no enabled camera.</summary>
    public static Camera? Main => EngineContext.Current.Cameras.Main;

    /// <summary>Enabled cameras on active objects, by <see cref="Depth"/> (then creation order).</summary>
    public static IReadOnlyList<Camera> AllCameras => EngineContext.Current.Cameras.ByDepth();

    /// <summary>World to view space: the inverse of the camera's position and rotation.</summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.Invert(CameraToWorld, out var view) ? view : Matrix4x4.Identity;

    /// <summary>View space to clip space (−1 … 1 on x, y and z).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var (near, far) = ClipRange;
            var depth = far - near;
            var m = default(Matrix4x4);
            if (Orthographic)
            {
                var h = HalfHeight;
                m.M11 = 1f / (h * SafeAspect);
                m.M22 = 1f / h;
                m.M33 = 2f / depth;
                m.M43 = -(far + near) / depth;
                m.M44 = 1f;
            }
            else
            {
                var t = TanHalfFov;
                m.M11 = 1f / (t * SafeAspect);
                m.M22 = 1f / t;
                m.M33 = (far + near) / depth;
                m.M34 = 1f;
                m.M43 = -2f * far * near / depth;
            }

            return m;
        }
    }

    /// <summary>The world point at screen pixel (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var screenState = ScreenOf;
        return ViewportToWorldPoint(new Vector3(screen.X / screenState.Width, screen.Y / screenState.Height, screen.Z));
    }

    /// <summary>Screen pixels (origin bottom-left) of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screenState = ScreenOf;
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * screenState.Width, v.Y * screenState.Height, v.Z);
    }

    /// <summary>The world point at viewport (x, y) in 0 … 1 (origin bottom-left) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var nx = (viewport.X * 2f) - 1f;
        var ny = (viewport.Y * 2f) - 1f;
        var d = viewport.Z;
        Vector3 view;
        if (Orthographic)
        {
            var h = HalfHeight;
            view = new Vector3(nx * h * SafeAspect, ny * h, d);
        }
        else
        {
            var t = TanHalfFov;
            view = new Vector3(nx * t * SafeAspect * d, ny * t * d, d);
        }

        return Vector3.Transform(view, CameraToWorld);
    }

    /// <summary>Viewport coordinates (0 … 1, origin bottom-left) of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        float nx;
        float ny;
        if (Orthographic)
        {
            var h = HalfHeight;
            nx = view.X / (h * SafeAspect);
            ny = view.Y / h;
        }
        else
        {
            // A point in the camera's own plane has no screen position; keep the numbers finite.
            var z = MathF.Abs(view.Z) < Epsilon ? (view.Z < 0f ? -Epsilon : Epsilon) : view.Z;
            var t = TanHalfFov;
            nx = view.X / (z * t * SafeAspect);
            ny = view.Y / (z * t);
        }

        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, view.Z);
    }

    /// <summary>The ray from the near plane through a screen pixel (its z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var near = ClipRange.Near;
        var origin = ScreenToWorldPoint(screen with { Z = near });
        if (Orthographic)
        {
            return new Ray(origin, Transform.Forward);
        }

        // From the view direction rather than origin − position, which vanishes with a zero near plane.
        var viewport = new Vector2(screen.X / ScreenOf.Width, screen.Y / ScreenOf.Height);
        var t = TanHalfFov;
        var direction = new Vector3(((viewport.X * 2f) - 1f) * t * SafeAspect, ((viewport.Y * 2f) - 1f) * t, 1f);
        return new Ray(origin, Vector3.Transform(direction, Transform.Rotation));
    }

    protected override void OnEnable() => GameObject.Context.Cameras.Register(this);

    protected override void OnDisable() => GameObject.Context.Cameras.Unregister(this);

    private ScreenState ScreenOf => GameObject.Context.Screen;

    private Matrix4x4 CameraToWorld => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    private float SafeAspect => MathF.Max(Aspect, Epsilon);

    private float HalfHeight => MathF.Max(MathF.Abs(OrthographicSize), Epsilon);

    private float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 1e-3f, 179.9f) * 0.5f * Mathf.Deg2Rad);

    // Degenerate planes (near ≥ far) would divide by zero in the projection.
    private (float Near, float Far) ClipRange
    {
        get
        {
            var near = NearClipPlane;
            var far = MathF.Max(FarClipPlane, near + Epsilon);
            return (near, far);
        }
    }
}
