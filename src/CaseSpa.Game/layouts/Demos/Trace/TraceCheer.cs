using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Scratch;

namespace CaseSpa.Game.Layouts.Trace;

/// <summary>
/// Everything around the tracing that makes it fun: the brush's sound while it draws, a
/// chime, sparkles and a gold star for each finished shape, a whoosh as the next brush glides in,
/// the hint that goes once the child holds the pointer down, and the closing ribbon and confetti.
/// It only watches the brush draw and its brushes; it never steers them.
/// </summary>
public sealed class TraceCheer : Component
{
    // The game's own sounds: the brush's soft strokes, the step chime, the panel whoosh and the case's fanfare.
    public const string DrawSound = "BrushSound";
    public const string ShapeSound = "TaskCompletedSound";
    public const string GlideSound = "PanelUpSound";
    public const string FinishSound = "CaseCompleteSound";

    /// <summary>Scale of the brush picture, the second child of each brush.</summary>
    public const float BrushScale = 0.85f;

    private bool _drawing;
    private float _invite;
    private bool _hintGone;

    public BrushDraw? Draw { get; set; }

    /// <summary>One progress star per shape, shown empty until its shape is done.</summary>
    public SpriteRenderer[] Slots { get; set; } = [];

    public Sprite? FullSlot { get; set; }

    /// <summary>Per shape: the colour of its sparkles.</summary>
    public Color[] Colours { get; set; } = [];

    public ParticleSystem? Sparkles { get; set; }

    public ParticleSystem? Confetti { get; set; }

    public GameObject? Hint { get; set; }

    public GameObject? WellDone { get; set; }

    /// <summary>Shapes finished so far.</summary>
    public int Finished { get; private set; }

    /// <summary>Called when shape <paramref name="index"/>'s path has ended (after the brush draw has moved on).</summary>
    public void ShapeDone(int index)
    {
        Finished++;
        StopDrawing();
        Named.Play(ShapeSound);
        if (Draw?.brushes.ElementAtOrDefault(index) is { } brush && Sparkles is not null)
        {
            Sparkles.Transform.Position = brush.Transform.Position with { Z = -2f };
            if (index < Colours.Length)
            {
                Sparkles.SetStartColors([Colours[index], Color.White, Colours[index]]);
            }

            Sparkles.Play();
        }

        if (index < Slots.Length)
        {
            var slot = Slots[index];
            slot.Sprite = FullSlot ?? slot.Sprite;
            slot.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
            slot.Transform.TweenScale(0.6f, 0.45f).SetEase(Ease.OutBack);
        }

        StartRoutine(Draw is { } d && d.brushCounter >= d.maxBrushes ? Finale() : Glide());
    }

    protected override void Update()
    {
        var held = Input.GetPointerButton(0);
        if (held && !_hintGone && Hint is not null)
        {
            _hintGone = true;
            Hint.Transform.TweenScale(0f, 0.3f).SetEase(Ease.InBack).OnComplete(() => Hint.SetActive(false));
            foreach (var slot in Slots)
            {
                slot.GameObject.SetActive(true);
                slot.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1f);
                slot.Transform.TweenScale(0.5f, 0.35f).SetEase(Ease.OutBack);
            }
        }

        var tracing = held && Draw is { isCompleted: false } d && d.brushCounter < d.maxBrushes;
        Invite(waiting: !held && Draw is { isCompleted: false } w && w.brushCounter < w.maxBrushes);
        if (tracing && !_drawing)
        {
            _drawing = Named.Play(DrawSound);
        }
        else if (!tracing && _drawing)
        {
            StopDrawing();
        }
    }

    /// <summary>The brush waiting for a finger breathes gently, asking to be held; it stands still while it paints.</summary>
    private void Invite(bool waiting)
    {
        if (Draw is not { } d || d.brushes.ElementAtOrDefault(d.brushCounter)?.Transform is not { ChildCount: > 1 } brush)
        {
            return;
        }

        _invite = waiting ? _invite + Time.DeltaTime : 0f;
        var scale = BrushScale * (1f + (0.08f * MathF.Sin(_invite * 5f) * MathF.Min(1f, _invite * 2f)));
        brush.GetChild(1).LocalScale = new Vector3(scale, scale, 1f);
    }

    private void StopDrawing()
    {
        if (_drawing)
        {
            Named.Stop(DrawSound);
            _drawing = false;
        }
    }

    private IEnumerator<Wait?> Glide()
    {
        // The next brush waits a second where the last one stopped, then glides to its start.
        yield return Wait.Seconds(1f);
        Named.Play(GlideSound);
    }

    private IEnumerator<Wait?> Finale()
    {
        yield return Wait.Seconds(0.5f);
        Named.Play(FinishSound);
        Confetti?.Play();
        if (WellDone is { } ribbon)
        {
            ribbon.SetActive(true);
            ribbon.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1f);
            ribbon.Transform.TweenScale(1f, 0.6f).SetEase(Ease.OutBack);
        }

        if (Draw is { } d)
        {
            foreach (var brush in d.brushes)
            {
                if (brush is { ActiveSelf: true })
                {
                    brush.Transform.TweenScale(0f, 0.4f).SetEase(Ease.InBack);
                }
            }
        }
    }
}
