using CaseSpa.Engine;

namespace CaseSpa.Game.Paint;

/// <summary>
/// Paints straight onto a 3D object's own paint layer: every mesh renderer under <see cref="map"/>
/// whose material shows a render texture in "_PaintTex" starts clear; <see cref="map"/> turns slowly
/// about its y axis; a press stamps <see cref="pen"/> where the pointer's ray meets such an object,
/// at the texture coordinate of the hit.
/// </summary>
public sealed class Paint3DController : Component
{
    /// <summary>Degrees a second the object turns.</summary>
    public const float TurnSpeed = 5f;

    public Texture? pen;
    public float penScale = 1f;
    public Transform? map;
    public Material? drawMat;
    public Color color = Color.White;

    /// <summary>One stamp of the pen at (u, v) of <paramref name="rt"/>, 0 … 1 from its bottom-left.</summary>
    public void Draw(RenderTexture rt, System.Numerics.Vector2 uvPos)
    {
        ArgumentNullException.ThrowIfNull(rt);
        if (pen is null)
        {
            return;
        }

        if (drawMat is not null)
        {
            drawMat.Color = color;
        }

        Gl.PushMatrix();
        try
        {
            Gl.LoadPixelMatrix(0f, rt.Width, rt.Height, 0f);
            using (rt.MakeActive())
            {
                PenStrokes.StampAt(uvPos.X * rt.Width, rt.Height - (uvPos.Y * rt.Height), pen, penScale, drawMat ?? new Material(PaintShaders.Paint));
                Gl.Flush();
            }
        }
        finally
        {
            Gl.PopMatrix();
        }
    }

    /// <summary>One frame: the turn, then a press's stamp where the pointer's ray meets a painted object within 100 units.</summary>
    public void Step(bool pressed, System.Numerics.Vector3 pointer)
    {
        map?.Rotate(0f, TurnSpeed * Time.DeltaTime, 0f);
        if (pressed)
        {
            Press(pointer);
        }
    }

    /// <summary>A press at a screen point: one stamp where the main camera's ray meets a painted object within 100 units.</summary>
    public void Press(System.Numerics.Vector3 pointer)
    {
        if (pen is null || Camera.Main is not { } camera)
        {
            return;
        }

        if (Physics.Raycast(camera.ScreenPointToRay(pointer), out var hit, 100f) && PaintLayerOf(hit.GameObject) is { } rt)
        {
            Draw(rt, hit.TextureCoord);
        }
    }

    protected override void Start()
    {
        PaintShaders.EnsureRegistered();
        if (map is null)
        {
            return;
        }

        foreach (var renderer in map.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.Material?.GetTexture("_PaintTex") is RenderTexture rt)
            {
                using (rt.MakeActive())
                {
                    Gl.Clear(true, true, new Color(0f, 0f, 0f, 0f));
                }
            }
        }
    }

    protected override void Update() => Step(Input.GetPointerButtonDown(0), Input.PointerPosition);

    private static RenderTexture? PaintLayerOf(GameObject obj) =>
        obj.GetComponent<MeshRenderer>()?.Material?.GetTexture("_PaintTex") as RenderTexture;
}
