using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Paint;

/// <summary>
/// Turns its object into a paintable canvas: an off-screen layer of the canvas size, shown on a quad
/// of W/100 × H/100 local units centred on the object, into which a pen texture is stamped along the
/// pointer's path. Stamping uses layer pixels from the top-left with y down.
/// The painter owns its layer, both materials and the quad mesh; textures and shaders are shared.
/// </summary>
public sealed partial class RenderTexturePainter : Component, IFreePainter
{
    public string m_SortingLayerName = "Default";
    public int m_SortingOrder;
    public bool useSourceTexSize = true;
    public int m_canvasWidth = 512;
    public int m_canvasHeight = 512;
    public Color m_canvasColor = new(1f, 1f, 1f, 0f);
    public PaintType paintType = PaintType.Scribble;
    public bool useVectorGraphic = true;
    public Texture? penTex;
    public Texture? m_sourceTex;
    public Texture? m_maskTex;
    public Shader? m_paintShader;
    public Shader? m_scribbleShader;
    public int m_cullMode = (int)CullMode.Back;
    public Color m_penColor = new(1f, 0f, 0f, 1f);
    public float brushScale = 1f;
    public float drawLerpDamp = 0.02f;
    public bool m_isEraser;
    public Color[] paintColorful = [new(1f, 0f, 0f, 1f), new(0f, 1f, 0f, 1f)];
    public float colorChangeRate = 1f;
    public bool isAutoInit;
    public bool isAutoDestroy = true;
    public bool isShowSource;
    public RenderTexture? m_rt;
    public bool m_inited;
    public Material? m_penMat;
    public Material? m_canvasMat;
    public int m_colorfulIndex = 1;
    public float m_colorfulTime;
    public bool m_isDrawing;
    public Vector3 m_prevMousePosition;
    public Rect m_uv = new(0f, 0f, 1f, 1f);

    public string sortingLayerName
    {
        get => m_SortingLayerName;
        set
        {
            m_SortingLayerName = value;
            ApplySorting();
        }
    }

    public int sortingOrder
    {
        get => m_SortingOrder;
        set
        {
            m_SortingOrder = value;
            ApplySorting();
        }
    }

    public RenderTexture? renderTexture => m_rt;

    public bool isInited => m_inited;

    public Material? penMat => m_penMat;

    public Material? canvasMat => m_canvasMat;

    /// <summary>Writing switches the pen material's blend between painting and erasing (see <see cref="SwitchEraseMode"/>).</summary>
    public bool isErase
    {
        get => m_isEraser;
        set => SwitchEraseMode(value);
    }

    /// <summary>Stored only; the pen material takes it at the next stamp.</summary>
    public Color penColor
    {
        get => m_penColor;
        set => m_penColor = value;
    }

    Color IFreePainter.PenColor { set => penColor = value; }

    Material? IFreePainter.PenMaterial => m_penMat;

    float IFreePainter.BrushScale { set => brushScale = value; }

    float IFreePainter.LerpDamp { set => drawLerpDamp = value; }

    bool IFreePainter.Erase { set => isErase = value; }

    public Color canvasColor
    {
        get => m_canvasColor;
        set
        {
            m_canvasColor = value;
            m_canvasMat?.SetColor("_Color", value);
        }
    }

    public float canvasAlpha
    {
        get => m_canvasColor.A;
        set
        {
            m_canvasColor = m_canvasColor with { A = value };
            m_canvasMat?.SetFloat("_Alpha", value);
        }
    }

    /// <summary>The canvas material shows the new source at once; the layer itself is left as it is.</summary>
    public Texture? sourceTexture
    {
        get => m_sourceTex;
        set
        {
            m_sourceTex = value;
            m_canvasMat?.SetTexture("_SourceTex", value);
        }
    }

    public Texture? maskTexture
    {
        get => m_maskTex;
        set
        {
            m_maskTex = value;
            if (m_canvasMat is not null)
            {
                if (value is not null)
                {
                    m_canvasMat.Shader = PaintShaders.WithMask(m_canvasMat.Shader);
                }

                m_canvasMat.SetTexture("_MaskTex", value);
            }
        }
    }

    /// <summary>Values of 1 or less are ignored; the quad is not rebuilt.</summary>
    public int canvasWidth
    {
        get => m_canvasWidth;
        set
        {
            if (value <= 1)
            {
                return;
            }

            m_canvasWidth = value;
            m_rt?.SetSize(value, m_rt.Height);
        }
    }

    public int canvasHeight
    {
        get => m_canvasHeight;
        set
        {
            if (value <= 1)
            {
                return;
            }

            m_canvasHeight = value;
            m_rt?.SetSize(m_rt.Width, value);
        }
    }

    /// <summary>Used at the next <see cref="Init"/>.</summary>
    public Shader? paintShader
    {
        get => m_paintShader;
        set => m_paintShader = value;
    }

    public Shader? scribbleShader
    {
        get => m_scribbleShader;
        set => m_scribbleShader = value;
    }

    /// <summary>Makes the layer, both materials and the quad; a second call does nothing.</summary>
    public void Init()
    {
        if (m_inited)
        {
            return;
        }

        m_inited = true;
        if (useSourceTexSize && m_sourceTex is not null)
        {
            m_canvasWidth = m_sourceTex.Width;
            m_canvasHeight = m_sourceTex.Height;
        }

        m_rt = new RenderTexture(m_canvasWidth, m_canvasHeight, 0, RenderTextureFormat.Rgba32)
        {
            Name = GameObject.Name + " paint layer",
            FilterMode = FilterMode.Trilinear,
            UseMipMap = false,
        };
        m_rt.Create();

        var paint = m_paintShader ?? PaintShaders.Paint;
        switch (paintType)
        {
            case PaintType.DrawLine:
            case PaintType.DrawColorfulLine:
                m_canvasColor = new Color(1f, 1f, 1f, 1f);
                m_canvasMat = CreateMat(CanvasShader(paint), m_canvasColor, BlendFactor.One, BlendFactor.OneMinusSrcAlpha, 1f, 0f);
                CreateQuad(m_canvasMat);
                m_canvasMat.SetTexture("_MainTex", m_rt);
                break;
            case PaintType.None:
                m_canvasMat = CreateMat(CanvasShader(paint), m_canvasColor, BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, 1f, 0.02f);
                CreateQuad(m_canvasMat);
                m_canvasMat.SetTexture("_MainTex", m_rt);
                break;
            default:
                m_canvasMat = CreateMat(m_scribbleShader ?? PaintShaders.Scribble, m_canvasColor, BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, 1f, 0.02f);
                CreateQuad(m_canvasMat);
                m_canvasMat.SetTexture("_SourceTex", m_sourceTex);
                m_canvasMat.SetTexture("_RenderTex", m_rt);
                break;
        }

        if (m_maskTex is not null)
        {
            m_canvasMat.SetTexture("_MaskTex", m_maskTex);
        }

        if (m_isEraser)
        {
            m_canvasColor = m_canvasColor with { A = 1f };
            m_penMat = CreateMat(paint, m_penColor, BlendFactor.Zero, BlendFactor.OneMinusSrcAlpha, 1f, 0.01f);
        }
        else if (paintType is PaintType.DrawLine or PaintType.DrawColorfulLine)
        {
            m_penMat = CreateMat(paint, m_penColor, BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, m_penColor.A, 0f);
        }
        else if (paintType == PaintType.None)
        {
            m_penMat = CreateMat(paint, m_penColor, BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, 1f, 0.01f);
        }
        else
        {
            m_canvasColor = m_canvasColor with { A = 0f };
            m_penMat = CreateMat(paint, m_penColor, BlendFactor.SrcAlpha, BlendFactor.One, 1f, 0.01f);
        }

        if (isShowSource)
        {
            if (m_rt is not null && m_sourceTex is not null)
            {
                using (m_rt.MakeActive())
                {
                    Graphics.Blit(m_sourceTex, m_rt);
                }
            }
        }
        else
        {
            ResetCanvas();
        }
    }

    /// <summary>A new material with the shader and, in this order, the blend factors, colour, cut-off, alpha and cull mode.</summary>
    public Material CreateMat(Shader shader, Color c, BlendFactor src, BlendFactor dst, float alpha, float cutoff)
    {
        var m = new Material(shader);
        m.SetFloat("_BlendSrc", (float)src);
        m.SetFloat("_BlendDst", (float)dst);
        m.SetColor("_Color", c);
        m.SetFloat("_Cutoff", cutoff);
        m.SetFloat("_Alpha", alpha);
        m.SetFloat("_CullMode", m_cullMode);
        return m;
    }

    /// <summary>Clears the layer: erase mode to the canvas colour with alpha 1, the line types to transparent black, else to the canvas colour with alpha 0.</summary>
    public void ResetCanvas()
    {
        if (m_rt is null)
        {
            return;
        }

        var c = m_isEraser
            ? m_canvasColor with { A = 1f }
            : paintType is PaintType.DrawLine or PaintType.DrawColorfulLine ? new Color(0f, 0f, 0f, 0f) : m_canvasColor with { A = 0f };
        using (m_rt.MakeActive())
        {
            Gl.Clear(true, true, c);
        }
    }

    /// <summary>Clears the layer to transparent black whatever the mode.</summary>
    public void ClearCanvas()
    {
        if (m_rt is null)
        {
            return;
        }

        using (m_rt.MakeActive())
        {
            Gl.Clear(true, true, new Color(0f, 0f, 0f, 0f));
        }
    }

    /// <summary>
    /// Shows the finished picture at once, for <see cref="PaintType.None"/> and
    /// <see cref="PaintType.Scribble"/> only: in erase mode everything is erased; otherwise the source
    /// is copied into the layer.
    /// </summary>
    public void ShowScribbleComplete()
    {
        if (paintType is not (PaintType.None or PaintType.Scribble) || m_rt is null)
        {
            return;
        }

        if (m_isEraser)
        {
            using (m_rt.MakeActive())
            {
                Gl.Clear(true, true, m_canvasColor with { A = 0f });
            }
        }
        else if (m_sourceTex is not null)
        {
            using (m_rt.MakeActive())
            {
                Graphics.Blit(m_sourceTex, m_rt);
            }
        }
    }

    /// <summary>Releases the layer, the quad's components and both materials.</summary>
    public void Dispose()
    {
        m_inited = false;
        if (m_rt is not null)
        {
            ResetCanvas();
            RenderTexture.Active = null;
            m_rt.Release();
            m_rt = null;
        }

        DestroyQuad();
        m_canvasMat = null;
        m_penMat = null;
    }

    protected override void Start()
    {
        PaintShaders.EnsureRegistered();
        if (isAutoInit)
        {
            Init();
        }
    }

    protected override void OnDestroy()
    {
        if (isAutoDestroy)
        {
            Dispose();
        }
    }

    private Shader CanvasShader(Shader paint) => m_maskTex is null ? paint : PaintShaders.WithMask(paint);
}
