/*
 * Plays simulated adverts over a small running game and checks what can be seen, pressed and heard
 * while one is up. Each test builds an AdRig, starts it so that the networks have time to load,
 * makes its calls inside rig.Run and then moves the game clock on by steps. Underneath supplies
 * the game whose button, pointer reader and music show whether the advert lets anything through.
 * Times are compared on the game's clock, where a frame lasts 1/60 second.
 */
using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Tests.Support;
using PexoraStudio;
using PexoraStudio.Sdk;
using AdScene = PexoraStudio.Scene;

namespace CaseSpa.Game.Tests.Ads;

/// <summary>
/// A shown advert on the screen: above the game, taking its presses and holding its sounds, with
/// its close button and countdown as a child sees them.
/// </summary>
[Collection(GameSceneCollection.Name)]
public class AdStageTests
{
    /// <summary>
    /// Admob serves each kind of advert here, so no result depends on which network the show
    /// mechanism would pick.
    /// </summary>
    private static AdScene Admob() => new()
    {
        bannerAd = BannerAdNetwork.Admob,
        bannerAdPosition = BannerAdPosition.Top,
        interstitialAdSequence = [InterstitialAdNetwork.Admob],
        rewardedVideoAdSequence = [RewardedVideoAdNetwork.Admob],
    };

    /// <summary>A game underneath: a button over the whole screen, a reader of the pointer and a sound.</summary>
    private sealed class Underneath
    {
        public int Clicks;
        /// <summary>
        /// Counts frames with the pointer down, not presses, so a press held for three frames would
        /// add three.
        /// </summary>
        public int FramesHeld;

        public Underneath(AdRig rig)
        {
            rig.Run(() =>
            {
                var canvas = new GameObject("Game canvas").AddComponent<Canvas>();
                var obj = new GameObject("Game button");
                obj.Transform.SetParent(canvas.Transform, worldPositionStays: false);
                obj.AddComponent<RectTransform>().Stretch();
                obj.AddComponent<Image>();
                obj.AddComponent<Button>().OnClick.AddListener(() => Clicks++);
                Button = obj;
                canvas.GameObject.AddComponent<PointerReader>().Held = () => FramesHeld++;
                Music = new GameObject("Music").AddComponent<AudioSource>();
                // Ten seconds of sound: 441000 samples on one channel at 44100 Hz. The first test
                // ends a few seconds in, before the loop starts again, so a later position can be
                // compared as the greater number.
                Music.Clip = AudioClip.Create("tone", new short[44100 * 10], 1, 44100);
                Music.Loop = true;
                Music.Play();
            });
        }

        public GameObject Button { get; private set; } = null!;

        public AudioSource Music { get; private set; } = null!;
    }

    private sealed class PointerReader : Component
    {
        public Action? Held { get; set; }

        /// <summary>
        /// Polls the pointer directly instead of waiting for a button event. An advert that blocked
        /// only the button would still let this count rise.
        /// </summary>
        protected override void Update()
        {
            if (Input.GetPointerButton(0))
            {
                Held?.Invoke();
            }
        }
    }

    /// <summary>
    /// A click needs the press and the release in separate frames. The pointer is down for just one
    /// of the two steps, so a tap that reaches the game adds one click and one held frame.
    /// </summary>
    private static void Tap(AdRig rig, Vector2 at)
    {
        rig.Game.Runner.Step(HostInput.Mouse(at, primaryHeld: true));
        rig.Game.Runner.Step(HostInput.Mouse(at, primaryHeld: false));
    }

    [Fact]
    public void An_interstitial_covers_the_game_takes_its_presses_and_sounds_and_offers_its_close_button_after_two_seconds()
    {
        using var rig = new AdRig("", AdShowMechanism.Priority, Admob()).Started(1);
        var game = new Underneath(rig);
        var middle = rig.Game.Run(() => new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Tap(rig, middle);
        Assert.Equal((1, 1), (game.Clicks, game.FramesHeld));

        rig.Run(() => rig.Ads.ShowInterstitial(0));
        // Taken before the tap, so the tap's two frames count towards the two seconds that follow.
        var shownAt = rig.Game.Now;
        var musicAt = game.Music.Time;
        Tap(rig, middle);
        Assert.Equal((1, 1), (game.Clicks, game.FramesHeld));
        Assert.True(rig.Game.Context.Audio.IsHolding);

        // Stops one frame short, at 1.983 s, where the advert cannot be closed yet; the single
        // step after it reaches 2.0 s, where it can. The music position is compared exactly, since
        // held sound must not move at all.
        rig.Game.RunUntil(shownAt + 2.0 - (1 / 60.0));
        Assert.False(rig.Stage!.CanClose);
        Assert.Equal(musicAt, game.Music.Time);
        rig.Game.Step();
        Assert.True(rig.Stage!.CanClose);
        Assert.Equal(shownAt + 2.0, rig.Game.Now, 6);

        rig.CloseAdvert();
        Assert.False(rig.Game.Context.Audio.IsHolding);
        // The closed event may reach the adapter some frames after the advert has gone, so the
        // test waits for its log line before it taps the game again.
        rig.StepUntil(() => rig.Lines.Contains("Interstitial Closed event received."));
        Tap(rig, middle);
        Assert.Equal((2, 2), (game.Clicks, game.FramesHeld));
        Assert.True(game.Music.Time > musicAt);
    }

    [Fact]
    public void A_rewarded_video_counts_down_and_rewards_at_its_end_while_one_closed_early_rewards_nothing()
    {
        // A three-second video keeps the test short and makes the countdown easy to work out.
        using var rig = new AdRig("admob:video=3", AdShowMechanism.Priority, Admob()).Started(1);
        var rewards = 0;
        rig.Run(rig.Ads.LoadRewardedVideo);
        rig.StepUntil(() => rig.Ads.IsRewardedVideoLoaded(0), what: "the video");

        rig.Run(() => rig.Ads.ShowRewardedVideo(0, () => rewards++));
        var countdown = rig.Game.Run(() => GameObject.Find(AdStage.CountdownName)!.GetComponent<Text>()!);
        var shownAt = rig.Game.Now;
        Assert.Equal("3", countdown.TextValue);
        // Unlike the interstitial above, the video can be closed from its first frame, which is
        // what makes the early close below possible.
        Assert.True(rig.Stage!.CanClose);
        // With 1.5 s left the countdown reads 2, so a part of a second is not cut off; otherwise
        // it would show 1 here.
        rig.Game.RunUntil(shownAt + 1.5);
        Assert.Equal("2", countdown.TextValue);
        rig.Game.RunUntil(shownAt + 3.0 - (1 / 60.0));
        Assert.Equal(0, rewards);
        rig.StepUntil(() => rewards == 1, what: "the reward");
        // The reward comes one frame after the full three seconds, so a check at exactly 3.0 s
        // would still find none.
        Assert.Equal(shownAt + 3.0 + (1 / 60.0), rig.Game.Now, 6);
        Assert.Equal("", countdown.TextValue);
        Assert.True(rig.Stage!.VideoFinished);
        rig.CloseAdvert();

        rig.StepUntil(() => rig.Ads.IsRewardedVideoLoaded(0), what: "the next video");
        rig.Run(() => rig.Ads.ShowRewardedVideo(0, () => rewards++));
        // Closes the video after one of its three seconds, then waits four more, longer than the
        // video had left, so that a late reward would be caught too.
        rig.Game.RunUntil(rig.Game.Now + 1);
        rig.CloseAdvert();
        rig.Game.RunUntil(rig.Game.Now + 4);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void Ads_off_takes_the_banner_away_and_stops_interstitials_but_a_rewarded_video_still_plays()
    {
        using var rig = new AdRig("", AdShowMechanism.Priority, Admob()).Started(1);
        rig.Run(() => rig.Ads.ShowBanner(0));
        var admob = rig.Adapter<AdmobAdsController>();
        // The strip is null until the banner has loaded, so the pattern waits for it to exist and
        // to be visible.
        rig.StepUntil(() => admob.bannerView?.Strip is { IsVisible: true }, what: "the banner");
        rig.Run(rig.Ads.LoadRewardedVideo);
        // The video is loaded before adverts are turned off, so the last step tests only whether
        // it may be shown.
        rig.StepUntil(() => rig.Ads.IsRewardedVideoLoaded(0), what: "the video");

        rig.Run(rig.Ads.HideAllAds);
        Assert.False(admob.bannerView!.Strip!.IsVisible);
        // The first test shows an interstitial after the same start, so finding none here comes
        // from adverts being off and not from a missing load.
        rig.Run(() =>
        {
            rig.Ads.ShowBanner(0);
            rig.Ads.ShowInterstitial(0);
        });
        Assert.False(admob.bannerView!.Strip!.IsVisible);
        Assert.Null(rig.Stage!.Current);

        // A null callback is accepted: the video is shown although no one waits for the reward.
        rig.Run(() => rig.Ads.ShowRewardedVideo(0, null));
        Assert.Equal(FullScreenAdKind.RewardedVideo, rig.Stage!.Current!.Kind);
    }
}
