using System.Globalization;
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Scratch;

namespace CaseSpa.Game;

/// <summary>
/// The spray bottle: dragged like the other tools, spraying (sound and particles) while held. When
/// the colour surface it works on is done it clears the surface first, then hands over to the
/// director, and takes itself out of play.
/// </summary>
public sealed class Spray_Drag : Component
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

    /// <summary>The meter of the colour surface.</summary>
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

        if (Name == "SprayBottle")
        {
            if (!Named.Play("SpraySound") || SprayParticles() is not { } spray)
            {
                return;
            }

            spray.Play();
        }
    }

    protected override void OnPointerDrag()
    {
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
        Transform.Position = pos;

        if (Name == "SprayBottle")
        {
            if (!Named.Stop("SpraySound") || SprayParticles() is not { } spray)
            {
                return;
            }

            // Only the emission stops: the mist already in the air drifts out.
            spray.Stop();
        }
    }

    /// <summary>Every report of the meter; only a fully coloured surface (exactly 0) completes.</summary>
    public void Complete(float val)
    {
        Log.Info(val.ToString(CultureInfo.InvariantCulture));
        if (val != 0f)
        {
            return;
        }

        Log.Info("Completed");
        if (!Named.TryOn<ScratchCard>(listener?.GameObject, out var card))
        {
            return;
        }

        card.ClearInstantly();
        if (ToolsAnimi_Script.instance is not { } director)
        {
            Log.Error("The spray bottle finished but there is no spa director to tell.");
            return;
        }

        // A hand-over that a missing sound or object ended ends this completion too, as any
        // missing object does: the tool stays in play.
        if (!director.TryStickerPanelUpCalling())
        {
            return;
        }

        if (!Named.TryGet<Spray_Drag>("SprayBottle", out var drag))
        {
            return;
        }

        GameObject.Destroy(drag);
        if (!Named.TryGet<BoxCollider>("SprayBottle", out var collider))
        {
            return;
        }

        GameObject.Destroy(collider);
    }

    protected override void OnDestroy()
    {
        if (listener is not null)
        {
            listener.OnProgress -= Complete;
        }
    }

    private static ParticleSystem? SprayParticles()
    {
        if (DragMath.Director() is not { } d || !ToolsAnimi_Script.Require(d.sprayBottle, nameof(d.sprayBottle)))
        {
            return null;
        }

        var bottle = d.sprayBottle!.Transform;
        if (bottle.ChildCount < 3)
        {
            Log.Error($"The spray bottle \"{bottle.Name}\" has no child 2 for its spray.");
            return null;
        }

        return Named.On<ParticleSystem>(bottle.GetChild(2).GameObject);
    }
}
