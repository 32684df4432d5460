using CaseSpa.Engine;

namespace CaseSpa.Game.Layouts;

/// <summary>Sets off the showcase's sparkle burst shortly after the scene opens, and again every few seconds.</summary>
public sealed class ShowcaseDirector : Component
{
    public ParticleSystem? Burst { get; set; }

    public float FirstBurst { get; set; } = 0.7f;

    public float Interval { get; set; } = 3f;

    protected override void Start() => StartRoutine(Bursts());

    private IEnumerator<Wait?> Bursts()
    {
        yield return Wait.Seconds(FirstBurst);
        while (true)
        {
            Burst?.Play();
            yield return Wait.Seconds(Interval);
        }
    }
}
