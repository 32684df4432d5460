namespace CaseSpa.Engine;

/// <summary>
/// Keeps at most one of its toggles on. Without <see cref="AllowSwitchOff"/> one of them is always
/// on once the group has started: the first registered toggle is turned on if none is.
/// </summary>
public sealed class ToggleGroup : Component
{
    private List<Toggle> _toggles = [];

    /// <summary>Whether clicking the toggle that is on may turn it off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    /// <summary>The toggles that are on, in the order they joined (at most one after any change).</summary>
    public IEnumerable<Toggle> ActiveToggles() => [.. _toggles.Where(t => t.IsOn)];

    public Toggle? GetFirstActiveToggle() => _toggles.FirstOrDefault(t => t.IsOn);

    public bool AnyTogglesOn() => _toggles.Any(t => t.IsOn);

    /// <summary>Turns every toggle off, even when switching off is not allowed.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            foreach (var t in _toggles.ToArray())
            {
                t.Set(false, sendCallback);
            }
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal bool AnyOtherOn(Toggle toggle) => _toggles.Any(t => t != toggle && t.IsOn);

    internal void NotifyToggleOn(Toggle toggle, bool notify)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (t != toggle && t.IsOn)
            {
                t.Set(false, notify);
            }
        }
    }

    protected override void Start() => EnsureValidState();

    // The copy's toggles join it as they are enabled.
    protected override void OnCopied(Component original) => _toggles = [];

    private void EnsureValidState()
    {
        if (!AllowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0)
        {
            _toggles[0].IsOn = true;
        }

        var on = _toggles.Where(t => t.IsOn).ToList();
        if (on.Count > 1)
        {
            NotifyToggleOn(on[0], notify: true);
        }
    }
}
