using CaseSpa.Engine;

namespace CaseSpa.Game;

/// <summary>
/// The spot of the grown-ups' gate that must be held for <see cref="GrownUpsGate.HoldSeconds"/>
/// without letting go or sliding off. Lifting the finger or leaving the spot empties the ring at
/// once, so taps, quick presses and a child's hand wandering over the screen never add up.
/// </summary>
public sealed class GateHoldSpot : Selectable
{
    public GrownUpsGate gate = null!;

    /// <summary>Seconds the current press has been held on the spot.</summary>
    public float Held { get; private set; }

    public void ResetHold()
    {
        Held = 0f;
        gate.ShowHold(0f);
    }

    protected override void Pressed() => ResetHold();

    protected override void Released(bool overControl) => ResetHold();

    protected override void Update()
    {
        if (!IsPressed)
        {
            return;
        }

        if (!IsPointerOverSelf())
        {
            ResetHold();
            return;
        }

        Held += Time.UnscaledDeltaTime;
        gate.ShowHold(Held / GrownUpsGate.HoldSeconds);
        if (Held >= GrownUpsGate.HoldSeconds)
        {
            Held = 0f;
            gate.Pass();
        }
    }
}
