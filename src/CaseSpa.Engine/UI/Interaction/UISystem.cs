/*
 * Holds the canvases and event systems of one game context and turns a screen point into the
 * object a press goes to. Canvases and event systems enter and leave its lists from their own
 * lifecycle callbacks. TryPress fetches the current event system, has Pick find the top graphic,
 * then climbs from that graphic to a control. Pick refills two shared lists, the sorted canvases
 * and the collected graphics, on each call, so it must not be entered again while it runs.
 */
using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// The user interface's share of one game: its enabled canvases and event systems, and the
/// raycaster that offers presses to the canvases before the world's colliders get them. Overlay
/// canvases are asked first (highest sorting order first, later-made first among equals), then
/// world-space canvases (front-most sorting layer and order first, then nearest); inside a canvas
/// the graphic drawn last is asked first.
/// </summary>
internal sealed class UISystem(EngineContext context) : IPointerRaycaster
{
    private readonly List<Canvas> _canvases = [];
    /// <summary>
    /// Filled from Awake, so disabled event systems are in here too; that is what keeps
    /// EnsureEventSystem from making another one while they are off.
    /// </summary>
    private readonly List<EventSystem> _eventSystems = [];
    /// <summary>
    /// In the order they were enabled; the first is the current one.
    /// </summary>
    private readonly List<EventSystem> _enabled = [];
    private readonly List<Graphic> _scratch = [];
    private readonly List<Canvas> _order = [];
    private bool _registered;

    public EventSystem? CurrentEventSystem
    {
        get
        {
            if (_enabled.Count > 0)
            {
                return _enabled[0];
            }

            EnsureEventSystem();
            // Read again because a new event system gets into this list through its own OnEnable.
            // It stays empty when there is no canvas or when the existing event systems are all
            // disabled.
            return _enabled.Count > 0 ? _enabled[0] : null;
        }
    }

    public void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }

        if (!_registered)
        {
            // Never reset, so the raycaster is added once and stays after the last canvas leaves;
            // Pick then finds nothing.
            _registered = true;
            context.Pointer.Raycasters.Add(this);
        }
    }

    public void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    public void AddEventSystem(EventSystem e)
    {
        if (!_eventSystems.Contains(e))
        {
            _eventSystems.Add(e);
        }
    }

    public void RemoveEventSystem(EventSystem e)
    {
        _eventSystems.Remove(e);
        _enabled.Remove(e);
    }

    public void EnableEventSystem(EventSystem e)
    {
        if (!_enabled.Contains(e))
        {
            _enabled.Add(e);
        }
    }

    public void DisableEventSystem(EventSystem e) => _enabled.Remove(e);

    public bool TryPress(Vector2 screen, out GameObject? target)
    {
        target = null;
        var eventSystem = CurrentEventSystem;
        if (eventSystem is null)
        {
            return false;
        }

        // Every press moves the selection: onto the control pressed, or off everything.
        var hit = Pick(screen);
        if (hit is null)
        {
            eventSystem.SetSelectedGameObject(null);
            return false;
        }

        var control = ControlFor(hit.GameObject);
        // A control that is not interactable clears the selection but is still the target below,
        // so it swallows the press. A graphic with no control above it becomes the target itself.
        eventSystem.SetSelectedGameObject(control is { IsInteractable: true } ? control.GameObject : null);
        target = control?.GameObject ?? hit.GameObject;
        return true;
    }

    /// <summary>The top-most raycast-target graphic under the screen point, or null.</summary>
    public Graphic? Pick(Vector2 screen)
    {
        SortCanvases();
        foreach (var canvas in _order)
        {
            var camera = canvas.EventCamera;
            // A null camera is normal for an overlay canvas, so the mode has to be tested as well.
            if (canvas.RenderMode == RenderMode.WorldSpace && camera is null)
            {
                continue;
            }

            // Sizes an overlay root to the present screen before its graphics' rectangles are
            // synced and tested.
            canvas.UpdateRoot();
            canvas.CollectGraphics(_scratch);
            for (var i = _scratch.Count - 1; i >= 0; i--)
            {
                var g = _scratch[i];
                if (g.RaycastTarget && RectTransformUtility.ScreenPointToLocalPointInRectangle(g.RectTransform, screen, camera, out var local) && g.RaycastRect.Contains(local))
                {
                    _scratch.Clear();
                    return g;
                }
            }
        }

        _scratch.Clear();
        return null;
    }

    /// <summary>The nearest enabled control on the object or above it (a disabled one passes the press up).</summary>
    private static Selectable? ControlFor(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                // Tests enabled, not interactable: a non-interactable control ends the climb here.
                if (c is Selectable s && s.IsActiveAndEnabled)
                {
                    return s;
                }
            }
        }

        return null;
    }

    private void EnsureEventSystem()
    {
        if (_eventSystems.Any(e => !e.IsDestroyed && !e.DestroyPending) || _canvases.Count == 0)
        {
            return;
        }

        using (context.MakeCurrent())
        {
            new GameObject(EventSystem.DefaultObjectName, context).AddComponent<EventSystem>();
        }
    }

    private void SortCanvases()
    {
        _order.Clear();
        foreach (var c in _canvases)
        {
            // A nested canvas is left out because collecting from its root already reaches its
            // graphics.
            if (c.IsActiveAndEnabled && c.IsRootCanvas)
            {
                _order.Add(c);
            }
        }

        _order.Sort(static (a, b) =>
        {
            var overlayA = a.RenderMode == RenderMode.ScreenSpaceOverlay;
            var overlayB = b.RenderMode == RenderMode.ScreenSpaceOverlay;
            if (overlayA != overlayB)
            {
                return overlayA ? -1 : 1;
            }

            if (!overlayA)
            {
                var layer = SortingLayers.OrderOf(b.SortingLayerName).CompareTo(SortingLayers.OrderOf(a.SortingLayerName));
                if (layer != 0)
                {
                    return layer;
                }
            }

            // Operands are swapped for descending order: with a at 5 and b at 1, 1.CompareTo(5) is
            // negative and a goes first.
            var order = b.SortingOrder.CompareTo(a.SortingOrder);
            if (order != 0)
            {
                return order;
            }

            if (!overlayA && a.EventCamera is { } camera)
            {
                var from = camera.Transform.Position;
                // Squared distances sort like plain ones: 3 and 5 units compare as 9 and 25, so
                // the nearer a goes first.
                var distance = Vector3.DistanceSquared(from, a.Transform.Position).CompareTo(Vector3.DistanceSquared(from, b.Transform.Position));
                if (distance != 0)
                {
                    return distance;
                }
            }

            // List.Sort is not stable, so creation order settles the remaining ties.
            return b.Order.CompareTo(a.Order);
        });
    }
}
