using System.Globalization;
using CaseSpa.Engine;

namespace CaseSpa.Game.Paint;

/// <summary>
/// The game's cleaning controller, beside a <see cref="RenderTexturePainter"/> and a
/// <see cref="PaintCompleteChecker"/>: while the pointer is held it erases the layer where the tool
/// <see cref="Offsetobj"/> is, shows the cleaned share on <see cref="proBar"/> and
/// <see cref="proTex"/>, and when everything is clean tells the director, chosen by the tool's name.
/// The hand-over repeats every held frame while clean; the scene ends it by switching this object off.
/// </summary>
public sealed class EarseController : Component
{
    /// <summary>Width of the progress bar at 100 %.</summary>
    public const float FullBarWidth = 300f;

    public RectTransform? proBar;
    public Text? proTex;
    public Transform? Offsetobj;
    public RenderTexturePainter? _painter;
    public PaintCompleteChecker? _completeChecker;

    private bool _reportedMissing;

    /// <summary>Who hears the hand-over; the spa scene's director unless a test puts a stand-in here.</summary>
    public static ICleaningHandOver? HandOver { get; set; }

    /// <summary>
    /// "Progress:" and the share as a percentage in the general number format of the player, then
    /// "%". A checker that has no points yet has no share (not a number); that reads as 0.
    /// </summary>
    public static string ProgressLabel(float progress) => ProgressLabel(progress, Application.NumberFormat);

    /// <summary>As <see cref="ProgressLabel(float)"/>, in the number format <paramref name="format"/>.</summary>
    public static string ProgressLabel(float progress, IFormatProvider format) =>
        "Progress:" + (Shown(progress) * 100f).ToString("G7", format) + "%";

    /// <summary>Shows the dirt whole again, refills the check points and empties the bar.</summary>
    public void OnClickReset()
    {
        if (!HasReferences())
        {
            return;
        }

        _painter!.isErase = false;
        _painter.ShowScribbleComplete();
        _completeChecker!.Reset();
        _painter.isErase = true;
        proBar!.SizeDelta = proBar.SizeDelta with { X = 0f };
        proTex!.TextValue = "Progress:0%";
    }

    protected override void Start()
    {
        _painter = GetComponent<RenderTexturePainter>();
        _completeChecker = GetComponent<PaintCompleteChecker>();
    }

    protected override void Update()
    {
        if (Input.GetPointerButton(0))
        {
            var camera = Camera.Main;
            if (!HasReferences() || camera is null)
            {
                return;
            }

            var screen = camera.WorldToScreenPoint(Offsetobj!.Position);
            _painter!.Drawing(screen, camera, true);
            _completeChecker!.Drawing(screen, null);
            var progress = _completeChecker.Progress;
            proBar!.SizeDelta = proBar.SizeDelta with { X = Shown(progress) * FullBarWidth };
            proTex!.TextValue = ProgressLabel(progress);
            var tool = Offsetobj.GameObject.Name;
            if (tool == "Cleanser" && progress >= 1f)
            {
                Log.Info("Cleanser");
                Director()?.WhitePaintBrushCalling();
            }

            if (tool == "Brush" && progress >= 1f)
            {
                Log.Info("Brush");
                Director()?.ClrBrushCalling();
            }
        }
        else if (Input.GetPointerButtonUp(0))
        {
            _painter?.EndDraw();
            _completeChecker?.EndDraw();
        }
    }

    // Until the dirt layer has its check points the checker's share is 0/0; the bar and label show 0.
    private static float Shown(float progress) => ShownShare(progress);

    /// <summary>The share a bar shows: a checker without points yet has no share (not a number), which shows as 0.</summary>
    public static float ShownShare(float progress) => float.IsNaN(progress) ? 0f : progress;

    private static ICleaningHandOver? Director()
    {
        var director = HandOver;
        if (director is null)
        {
            Log.Error("EarseController: there is no director to hand the clean case over to.");
        }

        return director;
    }

    // A scene without one of these is miswired: one error line, then the controller stays idle.
    private bool HasReferences()
    {
        if (_painter is not null && _completeChecker is not null && proBar is not null && proTex is not null && Offsetobj is not null)
        {
            return true;
        }

        if (!_reportedMissing)
        {
            _reportedMissing = true;
            Log.Error($"EarseController on \"{Name}\" is missing its painter, checker, bar, label or tool.");
        }

        return false;
    }
}
