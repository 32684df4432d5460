using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game.Scratch;

/// <summary>
/// Leads the player through a series of shapes. Each shape has a brush that travels an authored
/// path while the pointer is held (anywhere on the screen), a scratch surface that follows that
/// brush and lays the stroke under it, and an outline picture to trace. When the scene reports the
/// current brush's path finished (<see cref="OnComplete"/>), the next brush appears where the last
/// one stopped, glides to its own start while the next outline fades in, and only then takes input.
/// </summary>
public sealed class BrushDraw : Component
{
    public float moveSpeed;
    public GameObject?[] brushes = [];
    public BrushType[] types = [];
    public ScratchCardManager?[] scratchCardManager = [];
    public SpriteRenderer?[] dottedSprites = [];
    public PathPlayer?[] dTweenManagers = [];
    public PathTween?[] paths = [];
    public Vector3[] startPositions = [];
    public int maxBrushes;
    public int brushCounter;
    public bool isCompleted;

    public enum BrushType
    {
        /// <summary>The outline is shown while the shape is current and faded in when it becomes current.</summary>
        Draw = 0,

        /// <summary>The outline is left as the scene has it when shapes switch.</summary>
        Color = 1,
    }

    /// <summary>Makes the current shape ready: its brush and outline shown, its card taking input.</summary>
    public void Initialize()
    {
        var c = brushCounter;
        if (!InRange(c))
        {
            return;
        }

        brushes[c]?.SetActive(true);
        dottedSprites[c]?.GameObject.SetActive(true);
        if (Card(c) is { } card)
        {
            card.InputEnabled = true;
        }

        if (dottedSprites[c] is { } outline)
        {
            outline.Color = outline.Color with { A = 1f };
        }
    }

    /// <summary>Ends the current shape and starts the switch to the next; the scene calls it when the current path ends.</summary>
    public void OnComplete()
    {
        Log.Info("Completed");
        var p = brushCounter;
        isCompleted = true;
        brushCounter = p + 1;
        var c = brushCounter;
        if (c >= maxBrushes)
        {
            return;
        }

        if (!InRange(p) || !InRange(c))
        {
            Log.Error($"BrushDraw '{Name}': shape {p} ended outside its {maxBrushes} shapes; the tracing stops here.");
            return;
        }

        if (brushes[c] is { } next && brushes[p] is { } finished)
        {
            next.Transform.Position = finished.Transform.Position;
        }

        brushes[p]?.SetActive(false);
        if (Card(p) is { } card)
        {
            card.InputEnabled = false;
        }

        if (types[p] == BrushType.Draw)
        {
            dottedSprites[p]?.GameObject.SetActive(false);
        }

        if (types[c] == BrushType.Draw)
        {
            dottedSprites[c]?.GameObject.SetActive(true);
        }

        brushes[c]?.SetActive(true);
        StartRoutine(MoveOnToNextShape(types[c] == BrushType.Draw));
    }

    /// <summary>The switch: a pause, then the new brush glides to its start while its outline fades in; input after both.</summary>
    public IEnumerator<Wait?> MoveOnToNextShape(bool isDraw)
    {
        yield return Wait.Seconds(1f);
        var counter = 0f;
        var nextDottedImgColor = isDraw && Outline(brushCounter) is { } outline ? outline.Color : new Color(0f, 0f, 0f, 0f);
        while (counter <= 1f)
        {
            var dt = Time.DeltaTime;
            counter += dt;
            var c = brushCounter;
            if (InRange(c) && brushes[c] is { } brush)
            {
                var fraction = Math.Clamp(moveSpeed * dt, 0f, 1f);
                brush.Transform.Position = Vector3.Lerp(brush.Transform.Position, startPositions[c], fraction);
            }

            // Not held at 1: the outline's own alpha is what it was authored with, and it only ever rises.
            nextDottedImgColor = nextDottedImgColor with { A = nextDottedImgColor.A + dt };
            if (isDraw && Outline(brushCounter) is { } fading)
            {
                fading.Color = nextDottedImgColor;
            }

            yield return Wait.NextFrame;
        }

        if (Card(brushCounter) is { } card)
        {
            card.InputEnabled = true;
        }

        isCompleted = false;
    }

    protected override void Start()
    {
        var count = brushes.Length;
        dTweenManagers = new PathPlayer?[count];
        paths = new PathTween?[count];
        startPositions = new Vector3[count];
        maxBrushes = count;
        if (count == 0 || types.Length != count || scratchCardManager.Length != count || dottedSprites.Length != count)
        {
            Log.Error($"BrushDraw '{Name}': {count} brushes, {types.Length} types, {scratchCardManager.Length} scratch cards and {dottedSprites.Length} outlines; they must be one each per shape, so nothing is traced.");
            maxBrushes = 0;
            isCompleted = true;
            return;
        }

        for (var i = 0; i < count; i++)
        {
            if (brushes[i] is not { } brush)
            {
                Log.Error($"BrushDraw '{Name}': brush {i} is not set.");
                continue;
            }

            dTweenManagers[i] = brush.GetComponent<PathPlayer>();
            paths[i] = brush.GetComponent<PathTween>();
            startPositions[i] = brush.Transform.Position;
            if (dTweenManagers[i] is null || paths[i] is null)
            {
                Log.Error($"BrushDraw '{Name}': brush \"{brush.Name}\" has no path or no path player; it cannot move.");
            }
        }

        Initialize();
    }

    protected override void Update()
    {
        if (isCompleted || !InRange(brushCounter) || dTweenManagers[brushCounter] is not { } player)
        {
            return;
        }

        if (Input.GetPointerButton(0))
        {
            player.Enabled = true;
        }

        if (Input.GetPointerButtonUp(0))
        {
            player.Enabled = false;
        }
    }

    private bool InRange(int i) =>
        i >= 0 && i < maxBrushes && i < brushes.Length && i < types.Length && i < scratchCardManager.Length
        && i < dottedSprites.Length && i < startPositions.Length && i < dTweenManagers.Length;

    private SpriteRenderer? Outline(int i) => InRange(i) ? dottedSprites[i] : null;

    private ScratchCard? Card(int i)
    {
        if (!InRange(i) || scratchCardManager[i] is not { } manager)
        {
            return null;
        }

        return manager.GetComponentInChildren<ScratchCard>(includeInactive: true);
    }
}
