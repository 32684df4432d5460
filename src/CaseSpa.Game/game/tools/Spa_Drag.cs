using System.Globalization;
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Scratch;

namespace CaseSpa.Game;

/// <summary>
/// The cleanser sponge and the white brush: picked up by touch, they follow the finger with the
/// touched point kept under it, and jump back to where they were picked up on release. The brush
/// watches the meter of the white surface and, once the surface is done, hands over to the director
/// and takes itself out of play.
/// </summary>
public sealed class Spa_Drag : Component
{
    // Never assigned: the pointer is always turned into a world point at depth 0.
#pragma warning disable CS0649
    private Vector3 screenPoint;
#pragma warning restore CS0649
    private Vector3 offset;
    private Vector3 pos;
#pragma warning disable IDE0052, CS0414 // kept as the tool's own state; nothing reads it
    private bool flag = true;
#pragma warning restore IDE0052, CS0414

    /// <summary>The meter of the surface this tool works on; none for the cleanser.</summary>
    public EraseProgress? listener;

    public event Action? ActionDownEvent;

    public event Action? ActionMoveEvent;

    public event Action? ActionUpEvent;

    protected override void Start()
    {
        Input.MultiTouchEnabled = false;
        if (listener is not null)
        {
            listener.OnProgress += Complete;
        }
    }

    protected override void OnPointerDown()
    {
        var p = Transform.Position;
        if (!DragMath.TryPointerWorld(screenPoint.Z, out var w))
        {
            return;
        }

        offset = p - w;
        Cursor.Visible = true;
        ActionDownEvent?.Invoke();
        pos = Transform.Position;

        switch (Name)
        {
            case "Cleanser":
                if (!Named.Play("CleaningSound") || DragMath.Director() is not { } d || !ToolsAnimi_Script.Require(d.cleanserObj, nameof(d.cleanserObj)))
                {
                    return;
                }

                d.cleanserObj!.Transform.TweenScale(0.65f, 0.3f);
                break;
            case "Brush":
                if (!Named.Play("BrushSound") || DragMath.Director() is not { } b || !ToolsAnimi_Script.Require(b.whitebrushObj, nameof(b.whitebrushObj)))
                {
                    return;
                }

                b.whitebrushObj!.Transform.TweenLocalRotation(Vector3.Zero, 0.3f);
                break;
        }
    }

    protected override void OnPointerDrag()
    {
        if (SpongeSentAway())
        {
            return;
        }

        if (!DragMath.TryPointerWorld(screenPoint.Z, out var w))
        {
            return;
        }

        Transform.Position = w + offset;
        ActionMoveEvent?.Invoke();
    }

    protected override void OnPointerUp()
    {
        Cursor.Visible = true;
        ActionUpEvent?.Invoke();
        if (!SpongeSentAway())
        {
            Transform.Position = pos;
        }

        switch (Name)
        {
            case "Cleanser":
                if (!Named.Stop("CleaningSound") || DragMath.Director() is not { } d || !ToolsAnimi_Script.Require(d.cleanserObj, nameof(d.cleanserObj)))
                {
                    return;
                }

                d.cleanserObj!.Transform.TweenScale(0.5f, 0.3f);
                break;
            case "Brush":
                if (!Named.Stop("BrushSound") || DragMath.Director() is not { } b || !ToolsAnimi_Script.Require(b.whitebrushObj, nameof(b.whitebrushObj)))
                {
                    return;
                }

                b.whitebrushObj!.Transform.TweenLocalRotation(new Vector3(0f, 0f, 90f), 0.3f);
                break;
        }
    }

    /// <summary>Every report of the meter; only a surface with nothing left to paint (exactly 0) completes.</summary>
    public void Complete(float val)
    {
        Log.Info(val.ToString(CultureInfo.InvariantCulture));
        if (val != 0f)
        {
            return;
        }

        Log.Info("Completed");
        if (!Named.Stop("BrushSound"))
        {
            return;
        }

        if (ToolsAnimi_Script.instance is not { } director)
        {
            Log.Error("The white brush finished but there is no spa director to tell.");
            return;
        }

        // A hand-over that a missing sound or object ended ends this completion too, as any
        // missing object does: the surface and the tool stay as they are.
        if (!director.TryClrBrushCalling())
        {
            return;
        }

        if (!Named.TryOn<ScratchCard>(listener?.GameObject, out var card))
        {
            return;
        }

        card.ClearInstantly();
        if (!Named.TryGet<Spa_Drag>("Brush", out var drag))
        {
            return;
        }

        GameObject.Destroy(drag);
        if (!Named.TryGet<BoxCollider>("Brush", out var collider))
        {
            return;
        }

        GameObject.Destroy(collider);
    }

    /// <summary>
    /// The sponge is still in the hand when the dirt is all gone, and the director moves it off stage
    /// from under the finger. Following the finger again, or put back where it was picked up, it
    /// would stay on stage for good once that move has ended; so once the director has put the dirt
    /// away, the sponge is left to the director.
    /// </summary>
    private bool SpongeSentAway() =>
        Name == "Cleanser"
        && EngineContext.Current.Scenes.FindAll<ToolsAnimi_Script>().FirstOrDefault() is { dirtPanel: { } dirt }
        && !dirt.ActiveInHierarchy;

    protected override void OnDestroy()
    {
        if (listener is not null)
        {
            listener.OnProgress -= Complete;
        }
    }
}
