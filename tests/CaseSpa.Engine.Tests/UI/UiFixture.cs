using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.UI;

/// <summary>
/// A runner on the virtual clock with a 540 × 960 screen, the software device and a main camera at
/// (0, 0, −10) seeing 96 pixels per world unit (world (0, 0) at pixel (270, 480)); helpers to build
/// user-interface elements, drive a scripted pointer frame by frame and capture the screen.
/// </summary>
public sealed class UiFixture
{
    public UiFixture(int width = 540, int height = 960)
    {
        Runner = new Runner(new VirtualClock());
        Runner.Context.Screen.SetSize(width, height);
        Runner.Context.Graphics = new SoftwareDevice(width, height);
        Camera = Runner.Run(() =>
        {
            var cam = new GameObject("Main Camera");
            cam.Transform.Position = new Vector3(0, 0, -10);
            return cam.AddComponent<Camera>();
        });
    }

    public Runner Runner { get; }

    public Camera Camera { get; }

    public ScriptedPointer Pointer { get; } = new();

    public EngineContext Context => Runner.Context;

    public T Run<T>(Func<T> action) => Runner.Run(action);

    public void Run(Action action) => Runner.Run(action);

    /// <summary>A screen-space overlay canvas (with a scaler when <paramref name="reference"/> is given).</summary>
    public Canvas Overlay(string name = "Canvas", int sortingOrder = 0, Vector2? reference = null, float match = 0f) => Run(() =>
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        if (reference is { } r)
        {
            var scaler = go.AddComponent<CanvasScaler>();
            scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            scaler.ReferenceResolution = r;
            scaler.MatchWidthOrHeight = match;
        }

        return canvas;
    });

    /// <summary>A child element, centred anchors unless changed afterwards.</summary>
    public static RectTransform Element(string name, Component parent, Vector2 size, Vector2 anchoredPosition = default)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>A plain image element (a rectangle of <paramref name="color"/>).</summary>
    public static Image Panel(string name, Component parent, Vector2 size, Vector2 anchoredPosition, Color color)
    {
        var rt = Element(name, parent, size, anchoredPosition);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Button ButtonOn(string name, Component parent, Vector2 size, Vector2 anchoredPosition, List<string>? clicks = null)
    {
        var image = Panel(name, parent, size, anchoredPosition, Color.White);
        var button = image.GameObject.AddComponent<Button>();
        if (clicks is not null)
        {
            button.OnClick.AddListener(() => clicks.Add($"{name} (selected {EventSystem.Current?.CurrentSelectedGameObject?.Name ?? "nothing"})"));
        }

        return button;
    }

    public void Frame(Action<ScriptedPointer>? move = null)
    {
        move?.Invoke(Pointer);
        Runner.Step(Pointer.ToHostInput());
    }

    /// <summary>Press in one frame, release in the next, at the same point.</summary>
    public void Click(Vector2 screen)
    {
        Frame(p => p.Press(screen));
        Frame(p => p.Release());
    }

    public Texture2D Capture() => Run(() => ScreenCapture.Capture(Context));
}
