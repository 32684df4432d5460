using System.Numerics;

namespace CaseSpa.Engine;

/// <summary>
/// A control that takes presses from the event system: buttons, toggles, sliders. It reacts only
/// while <see cref="IsInteractable"/>; a press on a control that is not interactable lands on it
/// (nothing beneath gets it) and does nothing. The control tints its target graphic (the graphic
/// on its own object unless set) darker while held and dim while not interactable; the tint is
/// multiplied in at drawing, so it does not fight colour tweens on the graphic.
/// </summary>
public abstract class Selectable : Component
{
    private bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                IsPressed = false;
            }

            UpdateTint();
        }
    }

    /// <summary>Interactable, enabled and on an active object.</summary>
    public bool IsInteractable => _interactable && IsActiveAndEnabled;

    /// <summary>The graphic that shows the control's state; the graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.82f, 0.82f, 0.82f, 1f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Held down since a press that landed on this control.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The camera presses on this control's canvas come through (null on an overlay canvas).</summary>
    protected Camera? EventCamera => Canvas.FindFor(Transform)?.EventCamera;

    /// <summary>The pointer in screen pixels, origin bottom-left.</summary>
    protected Vector2 PointerPosition
    {
        get
        {
            var p = GameObject.Context.Input.PointerPosition;
            return new Vector2(p.X, p.Y);
        }
    }

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        UpdateTint();
    }

    protected override void OnEnable() => UpdateTint();

    protected override void OnDisable()
    {
        IsPressed = false;
        UpdateTint();
    }

    protected override void OnCopied(Component original) => IsPressed = false;

    protected override void OnPointerDown()
    {
        if (!IsInteractable)
        {
            return;
        }

        IsPressed = true;
        UpdateTint();
        Pressed();
    }

    protected override void OnPointerDrag()
    {
        if (IsPressed && IsInteractable)
        {
            Dragged();
        }
    }

    protected override void OnPointerUp()
    {
        if (!IsPressed)
        {
            return;
        }

        IsPressed = false;
        UpdateTint();
        if (IsInteractable)
        {
            Released(IsPointerOverSelf());
        }
    }

    /// <summary>A press landed on this interactable control.</summary>
    protected virtual void Pressed()
    {
    }

    /// <summary>Each frame the press is held.</summary>
    protected virtual void Dragged()
    {
    }

    /// <summary>The press ended; <paramref name="overControl"/> when the pointer was still over this control.</summary>
    protected virtual void Released(bool overControl)
    {
    }

    /// <summary>Whether the top-most user-interface graphic under the pointer belongs to this control.</summary>
    protected bool IsPointerOverSelf() => GameObject.Context.UI.Pick(PointerPosition) is { } g && g.Transform.IsChildOf(Transform);

    private void UpdateTint()
    {
        if (TargetGraphic is not { } g)
        {
            return;
        }

        g.TransitionTint = !_interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;
    }
}
