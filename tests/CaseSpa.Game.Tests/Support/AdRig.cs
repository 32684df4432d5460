using CaseSpa.Engine;
using CaseSpa.Game.Layouts;
using PexoraStudio;
using PexoraStudio.Sdk;
using AdScene = PexoraStudio.Scene;

namespace CaseSpa.Game.Tests.Support;

/// <summary>
/// The advert service on the substitute networks, as the game would have it: a service object with
/// the given configuration, started on the first frame, with each network behaving as the simulation
/// text says (answers after 0.1 s unless it says otherwise).
/// </summary>
internal sealed class AdRig : IDisposable
{
    public AdRig(string simulation, AdShowMechanism mechanism, params AdScene[] scenes)
        : this(simulation, ads =>
        {
            ads.adShowMechanism = mechanism;
            ads.scenes = [.. scenes];
        })
    {
    }

    public AdRig(string simulation, Action<PexoraAds> configure)
    {
        Game = new GameRun(adverts: AdSimulation.Parse("all:latency=0.1;" + simulation));
        Ads = Game.Run(() =>
        {
            var service = new PexoraAds
            {
                useTestAds = false,
                adIds = AdServiceSettings.EditorIds(),
                settings = new PexoraStudio.Settings { retryAfterFailingToLoadAd = false, maxRetryCount = 3, retryInterval = 1f },
            };
            configure(service);
            return new GameObject("PexoraAds").AddComponent(service);
        });
    }

    public GameRun Game { get; }

    public PexoraAds Ads { get; }

    public SdkSet Sdks => Game.Sdks;

    public IReadOnlyList<string> Lines => Game.Log.Lines;

    public AdStage? Stage => Game.Run(() => Game.Context.Scenes.FindAll<AdStage>().FirstOrDefault());

    public T Adapter<T>()
        where T : AdNetworkBase => Ads.adNetworks.OfType<T>().Single();

    /// <summary>Steps until <paramref name="condition"/> holds, at most <paramref name="seconds"/> of game time.</summary>
    public void StepUntil(Func<bool> condition, double seconds = 10, string what = "the condition")
    {
        var until = Game.Now + seconds;
        while (!Game.Run(condition))
        {
            if (Game.Now > until)
            {
                throw new Xunit.Sdk.XunitException($"{what} did not come within {seconds} s of game time");
            }

            Game.Step();
        }
    }

    /// <summary>Past the start-up and every network's initialisation and first loads.</summary>
    public AdRig Started(double seconds = 4.5)
    {
        Game.RunUntil(Game.Now + seconds);
        return this;
    }

    public void Run(Action action) => Game.Run(action);

    /// <summary>Closes the advert on the stage as a finger would, once its close button is there.</summary>
    public void CloseAdvert()
    {
        StepUntil(() => Stage is { CanClose: true }, what: "the close button");
        Press(Stage!.CloseButton!);
        StepUntil(() => Stage is { Current: null }, what: "the advert to go");
    }

    /// <summary>A tap on the middle of a screen-space element: down in one frame, up in the next.</summary>
    public void Press(GameObject element)
    {
        var corners = Game.Run(() => element.GetComponent<RectTransform>()!.GetWorldCorners());
        var middle = (corners[0] + corners[2]) / 2f;
        var at = new System.Numerics.Vector2(middle.X, middle.Y);
        Game.Runner.Step(HostInput.Mouse(at, primaryHeld: true));
        Game.Runner.Step(HostInput.Mouse(at, primaryHeld: false));
    }

    public void Dispose() => Game.Dispose();
}
