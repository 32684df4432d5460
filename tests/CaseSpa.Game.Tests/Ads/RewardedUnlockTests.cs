/*
 * Follows a rewarded video from a pressed lock to the unlock, using a fake network that records
 * its calls and pays the reward only when told to. Spa builds the scene with the advert service
 * already in it; the tests press the overlay on a locked button and then inspect the network's
 * calls, the button and the log. The press unlocks by itself and the reward unlocks again, so the
 * tests count CompleteMethod lines to tell the two apart. The last test leaves the scene out and
 * drives the service directly with ads off.
 */
using CaseSpa.Engine;
using CaseSpa.Game.Tests.Director;
using CaseSpa.Game.Tests.Support;
using PexoraStudio;
using AdScene = PexoraStudio.Scene;
using Settings = CaseSpa.Engine.Settings;

namespace CaseSpa.Game.Tests.Ads;

/// <summary>
/// A lock pressed in the spa scene, through the advert service, to a scripted network and back:
/// the request the network sees, the reward it sends, and what each of them unlocks.
/// </summary>
[Collection(GameSceneCollection.Name)]
public class RewardedUnlockTests
{
    /// <summary>
    /// Returns the rig undisposed, so each caller must dispose it. The network is created inside
    /// beforeStart, which has to have run by the time the rig is returned, or the second item would
    /// be null. With Admob alone in the sequence and None as fail-over, the fake is the only
    /// network that can be asked.
    /// </summary>
    private static (SpaRig Rig, FakeNetwork Network) Spa(bool adsOff = false, bool videoReady = true)
    {
        FakeNetwork? network = null;
        var rig = new SpaRig(beforeStart: r => r.Game.Run(() =>
        {
            network = FakeNetwork.Create("AdmobAdsController");
            network.RewardedReady = videoReady;
            new GameObject("PexoraAds").AddComponent(new PexoraAds
            {
                stopShowingAds = adsOff,
                scenes = [new AdScene { rewardedVideoAdSequence = [RewardedVideoAdNetwork.Admob], failOverRewardedAd = RewardedVideoAdNetwork.None }],
                adNetworks = [network],
            });
        }));
        rig.RunFor(1.5);
        return (rig, network!);
    }

    /// <summary>
    /// Relies on the lock overlay being the button's first child.
    /// </summary>
    private static GameObject Overlay(GameObject button) => button.Transform.GetChild(0).GameObject;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pressed_lock_asks_the_network_for_a_video_with_the_directors_unlock_as_its_reward(bool adsOff)
    {
        var (rig, network) = Spa(adsOff);
        using var _ = rig;
        var button = rig.KeyChains[2];

        rig.Press(Overlay(button), d => d.ShowRewardedVideo());

        // Only calls beginning with "Show" are compared, because the fake records others too, such
        // as LoadRewardedVideo. The expected list is the same with ads on and off.
        Assert.Equal(["ShowRewardedVideo(callback)"], network.Calls.Where(c => c.StartsWith("Show", StringComparison.Ordinal)));
        var reward = network.RewardCallback!;
        // Target and method name together show that the network holds the director's own
        // CompleteMethod, not a wrapper made by the service.
        Assert.Same(rig.Director, reward.Target);
        Assert.Equal(nameof(ToolsAnimi_Script.CompleteMethod), reward.Method.Name);
        // The reward has not been earned yet, so this single line comes from the press.
        Assert.Equal(1, rig.Game.Log.Lines.Count(l => l == "CompleteMethod"));

        // The unlock that does not wait for the video: each half on its own.
        Assert.True(button.GetComponent<Button>()!.Enabled);
        Assert.False(Overlay(button).ActiveSelf);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("overlay")]
    public void The_networks_reward_reaches_the_director_through_the_service_and_unlocks_again(string relocked)
    {
        var (rig, network) = Spa();
        using var _ = rig;
        var button = rig.Stickers[2];
        rig.Press(Overlay(button), d => d.ShowRewardedVideo());

        // Undo one half of the unlock, so that the reward is seen to redo exactly that half.
        rig.Game.Run(() =>
        {
            if (relocked == "button")
            {
                button.GetComponent<Button>()!.Enabled = false;
            }
            else
            {
                Overlay(button).SetActive(true);
            }

            // The stored flag is cleared in both cases, so the 1 read at the end must have been
            // written by the reward.
            Settings.SetInt(button.Name, 0);
        });
        // Game time passes between press and reward, so the callback must still find the button
        // that was pressed.
        rig.RunFor(3.0);
        rig.Game.Run(network.EarnReward);

        // One line from the press and one from the reward.
        Assert.Equal(2, rig.Game.Log.Lines.Count(l => l == "CompleteMethod"));
        Assert.True(button.GetComponent<Button>()!.Enabled);
        Assert.False(Overlay(button).ActiveSelf);
        Assert.Equal(1, rig.Game.Run(() => Settings.GetInt(button.Name)));
    }

    [Fact]
    public void With_no_video_ready_the_lock_still_opens_and_no_reward_ever_comes()
    {
        var (rig, network) = Spa(videoReady: false);
        using var _ = rig;
        var button = rig.TextStickers[2];

        rig.Press(Overlay(button), d => d.ShowRewardedVideo());

        // With the video not ready the service must not even try to show it, so the unlock checked
        // below can only come from the press.
        Assert.DoesNotContain(network.Calls, c => c.StartsWith("Show", StringComparison.Ordinal));
        Assert.Null(network.RewardCallback);
        Assert.True(button.GetComponent<Button>()!.Enabled);
        Assert.False(Overlay(button).ActiveSelf);
    }

    [Fact]
    public void Loading_and_asking_for_a_rewarded_video_work_while_ads_are_off()
    {
        using var game = new GameRun();
        var network = FakeNetwork.Create("UnityAdsController");
        var ads = game.Run(() => new GameObject("PexoraAds").AddComponent(new PexoraAds
        {
            stopShowingAds = true,
            scenes = [new AdScene { rewardedVideoAdSequence = [RewardedVideoAdNetwork.Unity], interstitialAdSequence = [InterstitialAdNetwork.Unity] }],
            adNetworks = [network],
        }));
        game.Step();

        game.Run(ads.LoadRewardedVideo);
        Assert.Contains("LoadRewardedVideo", network.Calls);
        // The same query is made before and after the network becomes ready, so the answer is seen
        // to follow the network although ads are off.
        Assert.False(game.Run(() => ads.IsRewardedVideoLoaded(0)));
        network.RewardedReady = true;
        Assert.True(game.Run(() => ads.IsRewardedVideoLoaded(0)));

        // What ads off does stop, beside it: the interstitial.
        network.InterstitialReady = true;
        // The interstitial is ready and its network is listed in the sequence, which leaves
        // stopShowingAds as the reason it is not shown.
        game.Run(() => ads.ShowInterstitial(0));
        Assert.DoesNotContain("ShowInterstitial", network.Calls);
    }
}
