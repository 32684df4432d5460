using CaseSpa.Engine;
using CaseSpa.Game.Scratch;

namespace CaseSpa.Game;

/// <summary>
/// Keeps the sprayed colour on the case. When the spray bottle finishes, it empties the colour
/// surface's mask (so that its meter starts again from 1 and the step completes once), which would
/// take the freshly sprayed coat off the case with it. On the same report this shows a plain copy of
/// the coat — the same picture in the same colour — so the case stays the colour the child sprayed.
/// Subscribe it after the spray bottle (create it later): it acts on the same report of 0.
/// </summary>
public sealed class ColourCoatKeeper : Component
{
    /// <summary>The meter of the colour surface.</summary>
    public EraseProgress? meter;

    /// <summary>The coat being sprayed on (its picture and tint are copied).</summary>
    public SpriteRenderer? coat;

    /// <summary>The plain copy, inactive until the coat is complete.</summary>
    public SpriteRenderer? finish;

    protected override void Start()
    {
        if (meter is not null)
        {
            meter.OnProgress += Keep;
        }
    }

    protected override void OnDestroy()
    {
        if (meter is not null)
        {
            meter.OnProgress -= Keep;
        }
    }

    private void Keep(float progress)
    {
        if (progress != 0f || coat is null || finish is null || finish.GameObject.ActiveSelf)
        {
            return;
        }

        finish.Sprite = coat.Sprite;
        finish.Color = coat.Color;
        finish.GameObject.SetActive(true);
    }
}
