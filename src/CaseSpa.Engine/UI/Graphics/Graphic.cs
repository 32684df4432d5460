using System.Numerics;
using System.Diagnostics.CodeAnalysis;

namespace CaseSpa.Engine;

/// <summary>
/// Something a canvas draws inside its element's rectangle: an image, a raw image or a text. The
/// canvas draws its graphics in hierarchy order (a parent before its children, siblings in order),
/// so later ones lie on top; presses go to the top-most graphic that is a raycast target.
/// The colour tints the vertices and is what colour and fade tweens drive.
/// </summary>
public abstract class Graphic : Component, IColorTarget
{
    private static readonly Lazy<Material> SharedDefaultMaterial = new(() => new Material(Shaders.Sprite) { Name = "Default UI Material" });
    private static readonly Lazy<Texture2D> SharedWhiteTexture = new(CreateWhiteTexture);

    private Material? _material;

    /// <summary>The tint of every vertex; white by default.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The material drawn with; setting null goes back to the default (the sprite shader).</summary>
    [AllowNull]
    public Material Material
    {
        get => _material ?? DefaultMaterial;
        set => _material = value;
    }

    /// <summary>Whether presses can land on this graphic (and so on the controls above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// How far each edge of the area that takes presses lies inside the drawn rectangle, in the
    /// element's own units (left, bottom, right, top): negative values reach beyond it, so a small
    /// picture can be pressed anywhere on the tile around it.
    /// </summary>
    public Vector4 RaycastPadding { get; set; }

    /// <summary>The rectangle, in the element's local units, that takes presses.</summary>
    public Rect RaycastRect
    {
        get
        {
            var r = RectTransform.Rect;
            var p = RaycastPadding;
            return new Rect(r.X + p.X, r.Y + p.Y, r.Width - p.X - p.Z, r.Height - p.Y - p.W);
        }
    }

    /// <summary>The element's rectangle; added to the object when it has none.</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The nearest canvas on this object or above it, or null when the graphic is on no canvas.</summary>
    public Canvas? Canvas => Canvas.FindFor(Transform);

    /// <summary>The material every graphic without one of its own is drawn with.</summary>
    public static Material DefaultMaterial => SharedDefaultMaterial.Value;

    /// <summary>A 1 × 1 white texture: what images without a picture show, tinted by their colour.</summary>
    public static Texture2D WhiteTexture => SharedWhiteTexture.Value;

    /// <summary>The colour the transition of a control multiplies in (pressed, disabled); white otherwise.</summary>
    internal Color TransitionTint { get; set; } = Color.White;

    /// <summary>The texture bound as "_MainTex" when this graphic is drawn.</summary>
    internal abstract Texture MainTextureForDraw { get; }

    internal Color VertexColor => Color * TransitionTint;

    /// <summary>
    /// Puts out the graphic's quads in local space. <paramref name="pixelsPerUnit"/> is how many
    /// target pixels one local unit covers, for graphics that pick a level of detail.
    /// </summary>
    internal abstract void Populate(UIMesh mesh, float pixelsPerUnit);

    protected override void Awake() => _ = RectTransform;

    private static Texture2D CreateWhiteTexture()
    {
        var t = new Texture2D(1, 1) { Name = "UI White", FilterMode = FilterMode.Point };
        t.GetRawData().Fill(255);
        t.Apply();
        return t;
    }
}
