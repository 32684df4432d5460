using System.Reflection;
using System.Reflection.Emit;
using PexoraStudio;

namespace CaseSpa.Game.Tests.Support;

/// <summary>
/// A scripted ad network. The service finds adapters by their exact class, so a fake for, say,
/// Admob is made with <see cref="Create"/> as a class of its own named like the real adapter,
/// deriving from this one; the fake keeps what it was asked and answers as the test sets it.
/// </summary>
public class FakeNetwork : AdNetworkBase
{
    private static readonly ModuleBuilder Module = AssemblyBuilder
        .DefineDynamicAssembly(new AssemblyName("CaseSpa.Game.Tests.FakeNetworks"), AssemblyBuilderAccess.Run)
        .DefineDynamicModule("FakeNetworks");

    private static readonly Dictionary<string, Type> Types = new(StringComparer.Ordinal);

    public bool InterstitialReady { get; set; }

    public bool RewardedReady { get; set; }

    /// <summary>Thrown by every show (banner, interstitial, rewarded) and by hiding a banner.</summary>
    public Exception? FailWith { get; set; }

    public List<string> Calls { get; } = [];

    /// <summary>The callback the last rewarded show was given (or, without one, <see cref="AdNetworkBase.OnRewarded"/>).</summary>
    public Action? RewardCallback { get; private set; }

    /// <summary>A fake whose class is "PexoraStudio.<paramref name="adapterClass"/>".</summary>
    public static FakeNetwork Create(string adapterClass)
    {
        Type type;
        lock (Types)
        {
            if (!Types.TryGetValue(adapterClass, out type!))
            {
                type = Module.DefineType("PexoraStudio." + adapterClass, TypeAttributes.Public | TypeAttributes.Class, typeof(FakeNetwork)).CreateType();
                Types[adapterClass] = type;
            }
        }

        return (FakeNetwork)Activator.CreateInstance(type)!;
    }

    /// <summary>The network reports the reward of the video it showed.</summary>
    public void EarnReward() => RewardCallback?.Invoke();

    public override void Init() => Calls.Add("Init");

    public override void ShowBanner() => Calls.Add("ShowBanner");

    public override void ShowBanner(BannerAdSize size, BannerAdPosition position)
    {
        Calls.Add($"ShowBanner {size} {position}");
        Fail();
    }

    public override void HideBanner()
    {
        Calls.Add("HideBanner");
        Fail();
    }

    public override void DestroyBanner() => Calls.Add("DestroyBanner");

    public override void LoadInterstitial()
    {
        Calls.Add("LoadInterstitial");
        Fail();
    }

    public override void ShowInterstitial()
    {
        Calls.Add("ShowInterstitial");
        Fail();
    }

    public override bool IsInterstitialLoaded() => InterstitialReady;

    public override void LoadRewardedVideo() => Calls.Add("LoadRewardedVideo");

    public override void ShowRewardedVideo()
    {
        Calls.Add("ShowRewardedVideo()");
        RewardCallback = OnRewarded;
        Fail();
    }

    public override void ShowRewardedVideo(Action? onVideoComplete)
    {
        Calls.Add(onVideoComplete is null ? "ShowRewardedVideo(null)" : "ShowRewardedVideo(callback)");
        RewardCallback = onVideoComplete;
        Fail();
    }

    public override bool IsRewardedVideoLoaded() => RewardedReady;

    private void Fail()
    {
        if (FailWith is not null)
        {
            throw FailWith;
        }
    }
}
