using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests;

/// <summary>A runner on the virtual clock with one particle system, set up by the test before its first frame.</summary>
internal sealed class ParticleFixture
{
    public ParticleFixture(Action<ParticleSystem> configure, int seed = 7)
    {
        Runner = new Runner(new VirtualClock());
        Runner.Context.Random.Reseed(seed);
        System = Runner.Run(() =>
        {
            var go = new GameObject("fx");
            var ps = new ParticleSystem { PlayOnAwake = false, EmissionRate = 0f, StartSpeed = 0f };
            configure(ps);
            return go.AddComponent(ps);
        });
    }

    public Runner Runner { get; }

    public ParticleSystem System { get; }

    public void Do(Action<ParticleSystem> action) => Runner.Run(() => action(System));
}
