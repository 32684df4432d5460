namespace CaseSpa.Engine;

/// <summary>
/// Routes presses to the user interface and remembers which control took the last one
/// (<see cref="CurrentSelectedGameObject"/>), so that a handler serving many buttons can tell
/// which was pressed. One is enough per game; when a canvas exists and no event system does, one
/// is made on an object named "EventSystem" the first time it is needed. While every event system
/// is disabled the user interface takes no presses.
/// </summary>
public sealed class EventSystem : Component
{
    public const string DefaultObjectName = "EventSystem";

    private GameObject? _selected;

    /// <summary>The event system of the current game (made on demand, see the class summary).</summary>
    public static EventSystem? Current => EngineContext.Current.UI.CurrentEventSystem;

    /// <summary>The control that received the last press (null after a press on no control, or once it is destroyed).</summary>
    public GameObject? CurrentSelectedGameObject => _selected is { IsDestroyed: false } s ? s : null;

    public void SetSelectedGameObject(GameObject? selected) => _selected = selected;

    /// <summary>Whether the pointer is over a graphic that takes presses.</summary>
    public bool IsPointerOverGameObject()
    {
        var p = GameObject.Context.Input.PointerPosition;
        return GameObject.Context.UI.Pick(new System.Numerics.Vector2(p.X, p.Y)) is not null;
    }

    protected override void Awake() => GameObject.Context.UI.AddEventSystem(this);

    protected override void OnEnable() => GameObject.Context.UI.EnableEventSystem(this);

    protected override void OnDisable() => GameObject.Context.UI.DisableEventSystem(this);

    protected override void OnDestroy() => GameObject.Context.UI.RemoveEventSystem(this);
}
