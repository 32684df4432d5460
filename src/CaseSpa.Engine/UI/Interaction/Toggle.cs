namespace CaseSpa.Engine;

/// <summary>
/// An on/off control: a click flips <see cref="IsOn"/>. In a <see cref="ToggleGroup"/> at most one
/// toggle is on: turning one on turns the others off, and unless the group allows switching off,
/// the one that is on stays on when clicked. <see cref="Graphic"/> (a check mark) is shown only
/// while on. <see cref="OnValueChanged"/> runs on every change, from a click or from code.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool _isOn = true;
    private ToggleGroup? _group;

    public UIEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value))
            {
                return;
            }

            _group?.Unregister(this);
            _group = value;
            if (value is not null && IsActiveAndEnabled)
            {
                value.Register(this);
                if (_isOn)
                {
                    value.NotifyToggleOn(this, notify: true);
                }
            }
        }
    }

    /// <summary>Sets the state without running <see cref="OnValueChanged"/> (the group still turns the others off, silently).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        var group = ActiveGroup;
        if (!value && group is not null && !group.AllowSwitchOff && !group.AnyOtherOn(this))
        {
            return;
        }

        _isOn = value;
        if (value && group is not null)
        {
            group.NotifyToggleOn(this, notify);
        }

        UpdateGraphic();
        if (notify)
        {
            OnValueChanged.Invoke(_isOn);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateGraphic();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group is not null)
        {
            _group.Register(this);
            if (_isOn)
            {
                _group.NotifyToggleOn(this, notify: true);
            }
        }

        UpdateGraphic();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    protected override void OnCopied(Component original)
    {
        base.OnCopied(original);
        OnValueChanged = ((Toggle)original).OnValueChanged.Copy();
    }

    protected override void Released(bool overControl)
    {
        if (overControl)
        {
            IsOn = !_isOn;
        }
    }

    private ToggleGroup? ActiveGroup => _group is { IsActiveAndEnabled: true } g && IsActiveAndEnabled ? g : null;

    private void UpdateGraphic()
    {
        if (Graphic is { } g && !ReferenceEquals(g, TargetGraphic))
        {
            g.Enabled = _isOn;
        }
    }
}
