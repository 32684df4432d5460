using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// Delivers the primary pointer's press, drag and release to the object it went down on. On the frame
/// the button goes down, the registered raycasters (UI) are asked first, in order; if none claims the
/// press, the main camera's ray through the pointer picks the front-most collider. That object's
/// enabled components get <see cref="Component.OnPointerDown"/> in component order; on each later frame
/// the button stays held they get <see cref="Component.OnPointerDrag"/>, over the object or not; on
/// the frame it is released, <see cref="Component.OnPointerUp"/>. An object destroyed or deactivated
/// while held is let go and gets nothing more.
/// </summary>
public sealed class PointerDispatcher
{
    private readonly List<Component> _buffer = [];

    /// <summary>Asked in order before the world colliders; the UI registers its canvas raycaster here.</summary>
    public IList<IPointerRaycaster> Raycasters { get; } = new List<IPointerRaycaster>();

    /// <summary>The object the held pointer went down on, or null.</summary>
    public GameObject? PressedObject { get; private set; }

    internal void Dispatch()
    {
        var context = EngineContext.Current;
        var input = context.Input;

        if (PressedObject is { } held && !IsAlive(held))
        {
            PressedObject = null;
        }

        if (input.GetButtonDown(0))
        {
            // A press without a release in between (the host lost a frame) ends the old hold quietly.
            PressedObject = FindTarget(context, input.PointerPosition);
            if (PressedObject is not null)
            {
                Send(context, PressedObject, static c => c.CallPointerDown());
            }
        }
        else if (PressedObject is not null && input.GetButton(0))
        {
            Send(context, PressedObject, static c => c.CallPointerDrag());
        }
        else if (PressedObject is not null && !input.GetButton(0))
        {
            var released = PressedObject;
            PressedObject = null;
            Send(context, released, static c => c.CallPointerUp());
        }
    }

    private GameObject? FindTarget(EngineContext context, Vector3 pointer)
    {
        var screen = new Vector2(pointer.X, pointer.Y);
        foreach (var raycaster in Raycasters.ToArray())
        {
            bool claimed;
            GameObject? target;
            try
            {
                claimed = raycaster.TryPress(screen, out target);
            }
            catch (Exception ex)
            {
                Log.Error($"Pointer raycaster {raycaster.GetType().Name} failed: {ex.GetType().Name}: {ex.Message}");
                continue;
            }

            if (claimed)
            {
                return target is not null && IsAlive(target) ? target : null;
            }
        }

        var camera = context.Cameras.Main;
        if (camera is null)
        {
            return null;
        }

        var ray = camera.ScreenPointToRay(pointer);
        return context.Physics.Raycast(ray, out var hit, camera.FarClipPlane - camera.NearClipPlane) ? hit.GameObject : null;
    }

    private void Send(EngineContext context, GameObject target, Action<Component> callback)
    {
        // A callback may add or remove components: walk a copy.
        _buffer.Clear();
        _buffer.AddRange(target.Components);
        foreach (var c in _buffer)
        {
            // Each callback may destroy or deactivate the object; later components then get nothing.
            if (!IsAlive(target))
            {
                break;
            }

            if (!c.IsActiveAndEnabled || c.DestroyPending)
            {
                continue;
            }

            // Not through Guard: a closure per component would allocate every frame of a drag.
            try
            {
                callback(c);
            }
            catch (Exception ex)
            {
                context.ReportFailure(c, ex);
            }
        }

        _buffer.Clear();
    }

    private static bool IsAlive(GameObject obj) => !obj.IsDestroyed && !obj.DestroyPending && obj.ActiveInHierarchy;
}
