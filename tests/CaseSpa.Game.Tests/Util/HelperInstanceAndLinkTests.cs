/*
 * Covers which Helper counts as Helper.Instance, and how its three links are built, logged and
 * opened. The link tests hand AppSettings to the rig or overwrite a link on the helper, run the
 * callbacks through rig.Call, and compare the log lines with what reached the application's
 * launcher. The instance test switches scenes and then starts a second game, because the instance
 * is static and outlives any single rig.
 */
using CaseSpa.Engine;
using CaseSpa.Game.Tests.Support;

namespace CaseSpa.Game.Tests.Util;

[Collection(GameSceneCollection.Name)]
public class HelperInstanceAndLinkTests
{
    [Fact]
    public void The_first_helper_of_a_scene_is_the_instance_a_second_still_works_and_the_next_scene_replaces_it()
    {
        Helper? next = null;
        // The builder stores its helper in the captured variable, so the test can later compare
        // the instance with exactly the object this scene made.
        SceneRegistry.Register("helper-test-scene", () =>
        {
            next = new GameObject("Helper").AddComponent<Helper>();
            new GameObject("PopUpSound").AddComponent(new AudioSource { PlayOnAwake = false, Clip = AudioClip.Create("pop", new short[1000], 1, 1000) });
        });
        using var rig = new HelperRig();
        // Added while the rig's helper is alive, so it must not take over as the instance, yet its
        // own delayed calls still have to run.
        var second = rig.Game.Run(() => new GameObject("Second helper").AddComponent<Helper>());

        Assert.Same(rig.Helper, Helper.Instance);
        rig.Game.Run(() => second.PlaySound("PopUpSound", 0.1f));
        rig.Game.RunUntil(0.2);
        Assert.True(rig.Sound.IsPlaying);

        rig.Game.Run(() => SceneManager.LoadScene("helper-test-scene"));
        rig.Game.Step();
        Assert.True(rig.Helper.IsDestroyed);
        Assert.NotNull(next);
        Assert.Same(next, Helper.Instance);

        // A helper left behind by a game that no longer runs is no instance either.
        using var other = new HelperRig();
        Assert.Same(other.Helper, Helper.Instance);
    }

    [Fact]
    public void The_default_links_come_from_the_build_settings_when_the_helper_is_made()
    {
        // One host ends in a slash and the other does not; the links below have a single slash
        // after the host in both cases. The store name goes into the query unchanged, with its
        // plus sign.
        using var rig = new HelperRig(AppSettings.Defaults with
        {
            StoreHost = "https://store.example/",
            PackageIdentifier = "org.example.spa",
            DeveloperStoreName = "Some+Maker",
            PrivacyHost = "https://maker.example",
        });

        Assert.Equal("https://store.example/store/apps/details?id=org.example.spa", rig.Helper.RateLink);
        Assert.Equal("https://maker.example/privacypolicy/", rig.Helper.PolicyLink);
        Assert.Equal("https://store.example/store/apps/developer?id=Some+Maker", rig.Helper.MoreGameLink);
        Assert.Equal(Helper.SelectEffect.rotateInLoop, rig.Helper.currentEffect);
        Assert.Equal(Helper.loopType.loop, rig.Helper.currentloop);
    }

    [Fact]
    public void Each_link_callback_logs_its_line_and_hands_its_address_to_the_launcher()
    {
        // The privacy host uses plain http here, so the test also shows that the launcher accepts
        // http as well as https.
        using var rig = new HelperRig(AppSettings.Defaults with
        {
            StoreHost = "https://store.example",
            PackageIdentifier = "org.example.spa",
            DeveloperStoreName = "Some+Maker",
            PrivacyHost = "http://maker.example",
        });
        rig.Call(h =>
        {
            h.CallBackPolicyLink();
            h.CallBackMoreLink();
            h.CallBackRateLink();
        });

        Assert.Equal(
            [
                "_QR Privacy Policy Link {http://maker.example/privacypolicy/}",
                "_QR More Games Link {https://store.example/store/apps/developer?id=Some+Maker}",
                "_QR More Games Link {https://store.example/store/apps/details?id=org.example.spa}",
            ],
            rig.Game.Log.Lines);
        // The launcher gets the same addresses, in call order, as the log lines show between
        // braces.
        Assert.Equal(
            ["http://maker.example/privacypolicy/", "https://store.example/store/apps/developer?id=Some+Maker", "https://store.example/store/apps/details?id=org.example.spa"],
            rig.Game.Context.Application.Launcher.Opened);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not an address")]
    [InlineData("")]
    public void A_link_the_scene_set_to_something_other_than_a_web_address_is_logged_and_refused(string link)
    {
        using var rig = new HelperRig();
        var started = new List<string>();
        // This launcher gets a start function that only notes the arguments and reports success,
        // so an accepted link shows up in the list and no browser is opened.
        rig.Game.Context.Application.Launcher = new UrlLauncher(info =>
        {
            started.Add(string.Join(' ', info.ArgumentList));
            return true;
        });
        rig.Helper.PolicyLink = link;
        // A valid link goes through the same launcher after the bad one, which shows that the bad
        // address was refused and that the refusal does not stop later links.
        rig.Helper.MoreGameLink = "https://store.example/more";

        rig.Call(h =>
        {
            h.CallBackPolicyLink();
            h.CallBackMoreLink();
        });

        // The callback logs its line before the address is judged, so the refused link appears
        // first and the warning second.
        Assert.Equal("_QR Privacy Policy Link {" + link + "}", rig.Game.Log.Lines[0]);
        Assert.Equal(LogLevel.Warning, rig.Game.Log.Entries[1].Level);
        Assert.Equal(["https://store.example/more"], started);
    }
}
