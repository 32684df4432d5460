using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Paint;

/// <summary>
/// The second-generation painter: the stamping of <see cref="RenderTexturePainter"/> with materials
/// set in the scene instead of its own, an optional stroke layer for scribble overlays, a UI mode in
/// which a raw image on its object shows the layer and positions are canvas units of its UI
/// rectangle, and a mesh mode in which the pointer ray's texture coordinate on one of
/// <see cref="m_colliders"/> is the paint position. Every drawing operation takes its target layer.
/// It releases nothing itself: its layers live as long as their owner keeps them.
/// </summary>
public sealed partial class Painter : Component, IFreePainter
{
    /// <summary>How this painter shows its layer and how stamps combine with it.</summary>
    public enum PaintType
    {
        /// <summary>The canvas shows the source through the layer used as a mask.</summary>
        Scribble = 0,

        /// <summary>Strokes go to a stroke layer that reveals the source in the main layer, then empties.</summary>
        ScribbleOverlay = 1,

        /// <summary>The canvas shows the layer; stamps carry the pen colour.</summary>
        DrawLine = 2,

        /// <summary>As <see cref="DrawLine"/>, with the pen colour drifting through a palette.</summary>
        DrawColorfulLine = 3,

        /// <summary>The canvas shows the layer; stamps go straight in.</summary>
        None = 100,
    }

    private const float PixelsPerUnit = 100f;

    public PaintType paintType = PaintType.Scribble;
    public bool useVectorGraphic = true;
    public bool m_renderTexMipmap;
    public Texture? m_sourceTex;
    public int m_renderTexWidth = 256;
    public int m_renderTexHeight = 256;
    public Color m_penColor = new(1f, 1f, 1f, 1f);
    public float brushScale = 1f;
    public float drawLerpDamp = 0.02f;
    public bool m_isEraser;
    public bool m_isUGUI;
    public Color[] paintColorful = [new(1f, 0f, 0f, 1f), new(0f, 1f, 0f, 1f)];
    public float colorChangeRate = 1f;
    public bool isAutoInit;

    /// <summary>Kept as set; this painter releases nothing itself.</summary>
    public bool isAutoDestroy = true;

    public bool isShowSource;
    public Material? penMat;
    public Material? canvasMat;
    public Material? canvasMat2;
    public RenderTexture? m_rt;
    public RenderTexture? m_rt2;
    public bool m_inited;
    public int m_colorfulIndex = 1;
    public Vector3 m_prevMousePosition;
    public float m_colorfulTime;
    public bool m_isDrawing;
    public Rect m_uv = new(0f, 0f, 1f, 1f);
    public Color m_canvasColor = new(1f, 1f, 1f, 0f);
    public MeshCollider[] m_colliders = [];

    /// <summary>The source art; the overlay material (else the canvas material) shows it at once.</summary>
    public Texture? sourceTex
    {
        get => m_sourceTex;
        set
        {
            m_sourceTex = value;
            if (canvasMat2 is not null)
            {
                canvasMat2.SetTexture("_SourceTex", value);
            }
            else
            {
                canvasMat?.SetTexture("_SourceTex", value);
            }
        }
    }

    public int renderTexWidth => m_renderTexWidth;

    public int renderTexHeight => m_renderTexHeight;

    /// <summary>Stored only; the pen material takes it at the next stamp.</summary>
    public Color penColor
    {
        get => m_penColor;
        set => m_penColor = value;
    }

    /// <summary>Writing switches the pen material between erasing and painting (see <see cref="SwitchEraseMode"/>).</summary>
    public bool isErase
    {
        get => m_isEraser;
        set => SwitchEraseMode(value);
    }

    public bool isUGUI => m_isUGUI;

    Color IFreePainter.PenColor { set => penColor = value; }

    Material? IFreePainter.PenMaterial => penMat;

    float IFreePainter.BrushScale { set => brushScale = value; }

    float IFreePainter.LerpDamp { set => drawLerpDamp = value; }

    bool IFreePainter.Erase { set => isErase = value; }

    /// <summary>The main layer; a layer set before <see cref="Init"/> is used as it is. The canvas material shows it as "_RenderTex".</summary>
    public RenderTexture? renderTexture
    {
        get => m_rt;
        set
        {
            m_rt = value;
            canvasMat?.SetTexture("_RenderTex", value);
        }
    }

    /// <summary>The stroke layer of <see cref="PaintType.ScribbleOverlay"/>; the overlay material reads it as "_RenderTex".</summary>
    public RenderTexture? renderTexture2
    {
        get => m_rt2;
        set
        {
            m_rt2 = value;
            canvasMat2?.SetTexture("_RenderTex", value);
        }
    }

    public bool isInited => m_inited;

    private bool IsLineType => paintType is PaintType.DrawLine or PaintType.DrawColorfulLine;

    /// <summary>Makes the missing layers and wires the materials; a second call does nothing.</summary>
    public void Init()
    {
        if (m_inited)
        {
            return;
        }

        if (penMat is null || canvasMat is null)
        {
            Log.Error("Pen And CanvasMat is Null.");
            return;
        }

        m_inited = true;
        if (canvasMat.HasProperty("_Color"))
        {
            m_canvasColor = canvasMat.GetColor("_Color");
        }

        if (paintType == PaintType.ScribbleOverlay)
        {
            if (canvasMat2 is null)
            {
                Log.Error("canvasMat2 is Null.");
                return;
            }

            m_rt ??= NewLayer("paint layer");
            canvasMat.SetTexture("_MainTex", m_rt);
            if (m_rt2 is null)
            {
                m_rt2 = NewLayer("stroke layer");
                ClearCanvas(m_rt2);
            }

            canvasMat2.SetTexture("_SourceTex", m_sourceTex);
            canvasMat2.SetTexture("_RenderTex", m_rt2);
            penMat.SetFloat("_BlendSrc", (float)BlendFactor.SrcAlpha);
            penMat.SetFloat("_BlendDst", (float)BlendFactor.OneMinusSrcAlpha);
            canvasMat2.SetFloat("_BlendSrc", (float)BlendFactor.One);
            canvasMat2.SetFloat("_BlendDst", (float)BlendFactor.Zero);
        }
        else
        {
            m_rt ??= NewLayer("paint layer");
            if (paintType == PaintType.Scribble)
            {
                canvasMat.SetTexture("_SourceTex", m_sourceTex);
                canvasMat.SetTexture("_RenderTex", m_rt);
            }
            else
            {
                canvasMat.MainTexture = m_rt;
            }

            // The pen takes the settings of the current mode by going through the other one.
            var erase = m_isEraser;
            SwitchEraseMode(!erase);
            SwitchEraseMode(erase);
        }

        if (m_isUGUI && GetComponent<RawImage>() is { } image)
        {
            image.Texture = m_rt;
        }

        if (isShowSource)
        {
            ShowTexture(m_sourceTex);
        }
        else
        {
            ResetCanvas(null);
        }
    }

    /// <summary>Clears <paramref name="rt"/> (null: the main layer): erase mode to the canvas colour with alpha 1, the line types to transparent black, else to the canvas colour with alpha 0.</summary>
    public void ResetCanvas(RenderTexture? rt)
    {
        rt ??= m_rt;
        if (rt is null)
        {
            return;
        }

        var c = m_isEraser
            ? m_canvasColor with { A = 1f }
            : IsLineType ? new Color(0f, 0f, 0f, 0f) : m_canvasColor with { A = 0f };
        Clear(rt, c);
    }

    public void ResetCanvas() => ResetCanvas(null);

    /// <summary>Clears <paramref name="rt"/> (null: the main layer) to transparent black.</summary>
    public void ClearCanvas(RenderTexture? rt)
    {
        rt ??= m_rt;
        if (rt is not null)
        {
            Clear(rt, new Color(0f, 0f, 0f, 0f));
        }
    }

    /// <summary>Copies <paramref name="texture"/> whole into the main layer.</summary>
    public void ShowTexture(Texture? texture)
    {
        if (m_rt is null || texture is null)
        {
            return;
        }

        using (m_rt.MakeActive())
        {
            Graphics.Blit(texture, m_rt);
        }
    }

    /// <summary>
    /// The finished picture at once, for <see cref="PaintType.Scribble"/>, <see cref="PaintType.ScribbleOverlay"/>
    /// and <see cref="PaintType.None"/>: erase mode clears the main layer to the canvas colour with alpha 0;
    /// paint mode copies the source in, when there is one.
    /// </summary>
    public void ShowScribbleComplete()
    {
        if (paintType is not (PaintType.Scribble or PaintType.ScribbleOverlay or PaintType.None) || m_rt is null)
        {
            return;
        }

        if (m_isEraser)
        {
            Clear(m_rt, m_canvasColor with { A = 0f });
        }
        else if (m_sourceTex is not null)
        {
            ShowTexture(m_sourceTex);
        }
    }

    /// <summary>
    /// Draws <paramref name="rt"/> whole into <paramref name="otherRt"/> through
    /// <paramref name="drawMat"/> (null: the pen material) under a pixel projection of rt's size.
    /// </summary>
    public void DrawRT2OtherRT(RenderTexture? rt, RenderTexture? otherRt, Material? drawMat)
    {
        drawMat ??= penMat;
        if (rt is null || otherRt is null)
        {
            return;
        }

        Gl.PushMatrix();
        try
        {
            Gl.LoadPixelMatrix(0f, rt.Width, rt.Height, 0f);
            using (otherRt.MakeActive())
            {
                Gl.Color(Color.White);
                Graphics.DrawTexture(new Rect(0f, 0f, rt.Width, rt.Height), rt, drawMat);
                Gl.Flush();
            }
        }
        finally
        {
            Gl.PopMatrix();
        }
    }

    /// <summary>Writes the blend factors, colour, cut-off and alpha on <paramref name="m"/> and returns it; the shader is not changed.</summary>
    public Material SetMat(Material m, Shader? shader, Color c, BlendFactor src, BlendFactor dst, float alpha, float cutoff)
    {
        ArgumentNullException.ThrowIfNull(m);
        _ = shader;
        m.SetFloat("_BlendSrc", (float)src);
        m.SetFloat("_BlendDst", (float)dst);
        m.SetColor("_Color", c);
        m.SetFloat("_Cutoff", cutoff);
        m.SetFloat("_Alpha", alpha);
        return m;
    }

    /// <summary>Strict overlap: rectangles that only touch do not intersect.</summary>
    public static bool Intersect(Rect a, Rect b) => PenStrokes.Intersect(a, b);

    protected override void Start()
    {
        PaintShaders.EnsureRegistered();
        if (isAutoInit)
        {
            Init();
        }
    }

    private RenderTexture NewLayer(string what)
    {
        var rt = new RenderTexture(m_renderTexWidth, m_renderTexHeight, 0, RenderTextureFormat.Rgba32)
        {
            Name = $"{GameObject.Name} {what}",
            FilterMode = FilterMode.Bilinear,
            UseMipMap = m_renderTexMipmap,
        };
        rt.Create();
        return rt;
    }

    private static void Clear(RenderTexture rt, Color c)
    {
        using (rt.MakeActive())
        {
            Gl.Clear(true, true, c);
        }
    }

    /// <summary>
    /// Writing <see cref="isErase"/>: nothing when unchanged or before <see cref="Init"/>; otherwise
    /// the pen's cut-off goes to 0 and its blend to erasing, or to painting for the paint type.
    /// </summary>
    private void SwitchEraseMode(bool value)
    {
        if (value == m_isEraser)
        {
            return;
        }

        m_isEraser = value;
        if (!m_inited || penMat is null)
        {
            return;
        }

        penMat.SetFloat("_Cutoff", 0f);
        if (value)
        {
            penMat.SetFloat("_BlendSrc", (float)BlendFactor.Zero);
            penMat.SetFloat("_BlendDst", (float)BlendFactor.OneMinusSrcAlpha);
            if (IsLineType)
            {
                penMat.SetFloat("_FactorA", 0f);
            }

            return;
        }

        penMat.SetFloat("_BlendSrc", (float)BlendFactor.SrcAlpha);
        if (IsLineType)
        {
            penMat.SetFloat("_BlendDst", (float)BlendFactor.OneMinusSrcAlpha);
            penMat.SetFloat("_FactorA", 1f);
        }
        else if (paintType == PaintType.None)
        {
            penMat.SetFloat("_BlendDst", (float)BlendFactor.SrcAlpha);
        }
        else
        {
            penMat.SetFloat("_BlendDst", (float)BlendFactor.One);
        }
    }
}
