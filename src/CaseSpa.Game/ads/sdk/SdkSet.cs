using System.Runtime.CompilerServices;
using CaseSpa.Engine;

namespace PexoraStudio.Sdk;

/// <summary>
/// The four substitute networks of one running game, made on first use with the process's
/// <see cref="AdSimulation.Default"/> behaviour. Each game (each test's runner) has its own, so
/// their threads hand reports to that game's main thread.
/// </summary>
public sealed class SdkSet
{
    private static readonly ConditionalWeakTable<EngineContext, SdkSet> ByGame = new();

    private SdkSet(EngineContext context, AdSimulation simulation)
    {
        var queue = context.MainThread;
        Admob = new AdmobSdk(simulation.For("admob"), queue, context.Time);
        Applovin = new ApplovinSdk(simulation.For("applovin"), queue, context.Time);
        Audience = new AudienceSdk(simulation.For("facebook"), queue, context.Time);
        Unity = new UnitySdk(simulation.For("unity"), queue, context.Time);
    }

    public static SdkSet Current => ByGame.GetValue(EngineContext.Current, c => new SdkSet(c, AdSimulation.Default));

    /// <summary>Sets the networks of <paramref name="game"/> to <paramref name="simulation"/>, making them if need be.</summary>
    public static SdkSet Prepare(EngineContext game, AdSimulation simulation)
    {
        var set = ByGame.GetValue(game, c => new SdkSet(c, simulation));
        set.Apply(simulation);
        return set;
    }

    public AdmobSdk Admob { get; }

    public ApplovinSdk Applovin { get; }

    public AudienceSdk Audience { get; }

    public UnitySdk Unity { get; }

    public IEnumerable<SimulatedSdk> All => [Admob, Applovin, Audience, Unity];

    /// <summary>Gives every network the behaviour <paramref name="simulation"/> sets for it.</summary>
    public void Apply(AdSimulation simulation)
    {
        foreach (var sdk in All)
        {
            sdk.Behaviour = simulation.For(sdk.Network);
        }
    }
}
