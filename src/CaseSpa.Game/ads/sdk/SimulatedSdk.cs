using CaseSpa.Engine;

namespace PexoraStudio.Sdk;

/// <summary>
/// What the four substitute networks share: their behaviour, a seeded fill decision taken when a
/// request is made (so a seed gives the same run), and their own thread that every answer comes
/// back on before the main thread takes it. The adverts themselves play on the game's advert stage.
/// </summary>
public abstract class SimulatedSdk
{
    private NetworkBehaviour _behaviour;
    private Random _fill;

    protected SimulatedSdk(string network, NetworkBehaviour behaviour, MainThreadQueue mainThread, TimeState time)
    {
        Network = network;
        _behaviour = behaviour;
        _fill = new Random(behaviour.Seed);
        Thread = new SdkThread(mainThread, () => time.TimeAsDouble, network + " SDK");
    }

    /// <summary>The network's name in its own lower-case form ("admob", "unity", …).</summary>
    public string Network { get; }

    public NetworkBehaviour Behaviour
    {
        get => _behaviour;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Seed != _behaviour.Seed)
            {
                _fill = new Random(value.Seed);
            }

            _behaviour = value;
        }
    }

    public SdkThread Thread { get; }

    /// <summary>True once the network has reported itself initialised.</summary>
    public bool Initialized { get; protected set; }

    /// <summary>Ad unit or placement of every load asked of this network, in order.</summary>
    public List<string?> LoadRequests { get; } = [];

    /// <summary>Full-screen adverts put on the stage by this network.</summary>
    public int FullScreenShows { get; private set; }

    /// <summary>Answers after the network's latency, on the main thread.</summary>
    protected void Answer(Action onMainThread) => Thread.Send(Behaviour.Latency, onMainThread);

    /// <summary>Reports something that has just happened (a close, a reward), through the network's thread.</summary>
    protected void Report(Action onMainThread) => Thread.Send(0, onMainThread);

    protected void ThrowIfInitFaulty()
    {
        if (Behaviour.InitThrows)
        {
            throw new InvalidOperationException($"The {Network} network could not start (simulated fault).");
        }
    }

    protected void ThrowIfShowFaulty()
    {
        if (Behaviour.ShowThrows)
        {
            throw new InvalidOperationException($"The {Network} network failed to show its advert (simulated fault).");
        }
    }

    /// <summary>
    /// One load: after the latency either <paramref name="loaded"/> or <paramref name="failed"/> with
    /// the network's error text; never answered when the network is set never to be ready.
    /// </summary>
    protected void Load(string? unit, Action loaded, Action<string> failed)
    {
        LoadRequests.Add(unit);
        if (Behaviour.NeverReady)
        {
            return;
        }

        if (string.IsNullOrEmpty(unit))
        {
            Answer(() => failed("No ad unit id was given."));
            return;
        }

        if (!Initialized && (Behaviour.InitFails || Behaviour.InitThrows))
        {
            Answer(() => failed("The SDK is not initialised."));
            return;
        }

        var fills = Behaviour.FillRate >= 1.0 || _fill.NextDouble() < Behaviour.FillRate;
        if (fills)
        {
            Answer(loaded);
        }
        else
        {
            Answer(() => failed("No fill."));
        }
    }

    /// <summary>
    /// Puts a full-screen advert on the stage; false when another is up. Its end and its close are
    /// reported through the network's thread, as every other answer is.
    /// </summary>
    protected bool Play(FullScreenAdKind kind, Action? finished, Action<bool> closed)
    {
        var stage = AdStage.ForCurrentGame();
        var ad = new FullScreenAd(
            Network,
            kind,
            Behaviour.CloseAfter,
            Behaviour.VideoSeconds,
            finished is null ? null : () => Report(finished),
            watched => Report(() => closed(watched)));
        if (!stage.TryShow(ad))
        {
            return false;
        }

        FullScreenShows++;
        return true;
    }

    /// <summary>A banner strip for this network on the stage.</summary>
    protected static BannerStrip AddBanner(string network, Rect pixels) => AdStage.ForCurrentGame().AddBanner(network, pixels);

    /// <summary>
    /// Screen pixels per network point. The networks measure in points of a 960-high screen, the
    /// game's own portrait height, so a standard banner is a modest strip that leaves the corner
    /// buttons of the game's screens free.
    /// </summary>
    protected static float PixelsPerPoint => Math.Max(1, Screen.Height) / 960f;

    public static float ScreenWidthPoints => Math.Max(1, Screen.Width) / PixelsPerPoint;

    public static float ScreenHeightPoints => Math.Max(1, Screen.Height) / PixelsPerPoint;
}
