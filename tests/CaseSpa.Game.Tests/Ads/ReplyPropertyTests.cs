/*
 * Applies 10,000 generated replies to the advert configuration and checks what each one leaves
 * behind. One editor-configured PexoraAds is the baseline; each reply goes to a fresh copy of it,
 * and Check compares that copy with the baseline and with the reply's own text. Sound judges
 * enumeration fields by the numbers in the raw reply, while TextsIn gathers the values an id may
 * have come from. The game and its log serve all the runs, so the log is emptied before each reply
 * is applied.
 */
using System.Globalization;
using System.Text.Json;
using CaseSpa.Engine;
using CaseSpa.Game.Tests.Support;
using FsCheck;
using FsCheck.Fluent;
using PexoraStudio;

namespace CaseSpa.Game.Tests.Ads;

/// <summary>
/// Whatever the configuration service answers, applying it never throws, and every field ends up
/// with its editor value, its default, or a value the reply actually gave.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class ReplyPropertyTests
{
    [Fact]
    public void Ten_thousand_valid_mutated_and_random_replies_apply_without_an_exception_to_sound_fields()
    {
        using var game = new GameRun();
        game.Context.Application.Settings = AppSettings.Defaults;
        var editor = RemoteConfigHarness.EditorConfigured(game, "http://127.0.0.1:9/");
        // Read out as strings before the first reply, so the later comparison does not depend on
        // editor.adIds staying untouched; Copy assigns adIds across without cloning it.
        var editorIds = Ids(editor.adIds);
        var count = 0;

        var property = Prop.ForAll(ReplyGenerators.Replies(), reply =>
        {
            count++;
            // A new copy for each reply keeps the values one reply set from being blamed on the
            // next.
            var ads = Copy(editor);
            game.Log.Clear();
            try
            {
                game.Run(() => ads.ApplyServerReply(reply));
            }
            catch (Exception e)
            {
                // The failure carries the reply's text, without which an exception from a random
                // input could not be reproduced.
                Assert.Fail($"applying {ReplyGenerators.Show(reply)} threw {e}");
            }

            Check(editor, editorIds, ads, reply, game.Log);
        });
        // Throwing on failure is what lets the test runner see a falsified property; a merely
        // printed result would pass.
        FsCheck.Check.One(Config.QuickThrowOnFailure.WithMaxTest(10_000).WithQuietOnSuccess(true), property);

        // Reached only when no run failed, so it proves that the property body really ran for each
        // requested reply.
        Assert.Equal(10_000, count);
    }

    private static void Check(PexoraAds editor, string?[] editorIds, PexoraAds ads, string reply, MemoryLogSink log)
    {
        var because = ReplyGenerators.Show(reply);
        // An empty log passes too: a reply may be applied silently, but whatever is logged must be
        // a prefixed warning, not an error.
        Assert.All(log.Entries, e => Assert.True(e.Level == LogLevel.Warning && e.Message.StartsWith(AdLog.WarningPrefix, StringComparison.Ordinal), $"{e.Level} {e.Message} for {because}"));

        // What the reply never carries stays as the editor set it.
        Assert.Equal(editor.settings, ads.settings);
        Assert.Equal(editor.adIds.admobPublisherId, ads.adIds.admobPublisherId);
        Assert.Equal((editor.appName, editor.bundleIdentifier, editor.appleId, editor.platform, editor.useTestAds), (ads.appName, ads.bundleIdentifier, ads.appleId, ads.platform, ads.useTestAds));

        Assert.True(Sound(ads.adShowMechanism, reply), $"mechanism {ads.adShowMechanism} for {because}");
        // Copy hands over the same list, so a different reference means the reply replaced it.
        // Such a reply must parse and hold a "scenes" array, which is why the calls below need no
        // guard: if one throws, the test rightly fails.
        if (!ReferenceEquals(editor.scenes, ads.scenes))
        {
            using var document = JsonDocument.Parse(reply);
            // One entry per array element, so a malformed element may not be dropped or shift
            // those after it.
            Assert.Equal(document.RootElement.GetProperty("scenes").GetArrayLength(), ads.scenes.Count);
        }

        foreach (var entry in ads.scenes)
        {
            // Both sequences must exist even when the reply's entry omits them or gives something
            // unusable.
            Assert.NotNull(entry.interstitialAdSequence);
            Assert.NotNull(entry.rewardedVideoAdSequence);
            Assert.True(
                Sound(entry.name, reply) && Sound(entry.bannerAd, reply) && Sound(entry.bannerAdSize, reply) && Sound(entry.bannerAdPosition, reply)
                && Sound(entry.failOverInterstitialAd, reply) && Sound(entry.failOverRewardedAd, reply)
                && entry.interstitialAdSequence!.All(n => Sound(n, reply)) && entry.rewardedVideoAdSequence!.All(n => Sound(n, reply)),
                $"scene entry {JsonSerializer.Serialize(entry, new JsonSerializerOptions { IncludeFields = true })} for {because}");
        }

        var given = TextsIn(reply);
        var ids = Ids(ads.adIds);
        for (var i = 0; i < ids.Length; i++)
        {
            // Null is the default, the same index in editorIds is the editor's value, and anything
            // else must occur somewhere in the reply, though not necessarily under the matching
            // property.
            Assert.True(ids[i] is null || ids[i] == editorIds[i] || given.Contains(ids[i]!), $"id {i} \"{ids[i]}\" for {because}");
        }
    }

    /// <summary>Every text and number the reply holds, as the game would read them; none when it is not JSON.</summary>
    private static HashSet<string> TextsIn(string reply)
    {
        var texts = new HashSet<string>(StringComparer.Ordinal);
        // A reply that is not JSON leaves the set empty, so after it an id can only be null or the
        // editor's.
        try
        {
            using var document = JsonDocument.Parse(reply);
            Walk(document.RootElement);
        }
        catch (JsonException)
        {
        }

        return texts;

        void Walk(JsonElement element)
        {
            // Property names are not collected, and true, false and null add nothing.
            switch (element.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var p in element.EnumerateObject())
                    {
                        Walk(p.Value);
                    }

                    break;
                case JsonValueKind.Array:
                    foreach (var e in element.EnumerateArray())
                    {
                        Walk(e);
                    }

                    break;
                case JsonValueKind.String:
                    texts.Add(element.GetString()!);
                    break;
                case JsonValueKind.Number:
                    // The raw text keeps the reply's spelling: 1.50 is stored as "1.50", not
                    // "1.5".
                    texts.Add(element.GetRawText());
                    break;
            }
        }
    }

    /// <summary>A named value, or a number the reply wrote itself.</summary>
    // A value outside the enumeration is sound only when the reply gave that number, in whatever
    // spelling the reader accepts ("-01", "+7", " 3 ").
    private static bool Sound<TEnum>(TEnum value, string reply)
        where TEnum : struct, Enum =>
        Enum.IsDefined(value) || System.Text.RegularExpressions.Regex.Matches(reply, @"[-+]?\d+")
            .Any(m => int.TryParse(m.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n == Convert.ToInt32(value, CultureInfo.InvariantCulture));

    /// <summary>
    /// A shallow copy: scenes is the editor's own list, which Check relies on to tell whether a
    /// reply replaced it.
    /// </summary>
    private static PexoraAds Copy(PexoraAds editor) => new()
    {
        appName = editor.appName,
        bundleIdentifier = editor.bundleIdentifier,
        appleId = editor.appleId,
        platform = editor.platform,
        adShowMechanism = editor.adShowMechanism,
        stopShowingAds = editor.stopShowingAds,
        useTestAds = editor.useTestAds,
        scenes = editor.scenes,
        settings = editor.settings,
        adIds = editor.adIds,
    };

    /// <summary>
    /// The order is free but must be the same for both arrays, since Check pairs them by index.
    /// admobPublisherId is absent because Check requires it to equal the editor's outright.
    /// </summary>
    private static string?[] Ids(AdIds ids) =>
    [
        ids.admobAppId, ids.admobBannerId, ids.admobInterstitialId, ids.admobRewardedVideoId,
        ids.unityAdsGameId, ids.unityAdsInterstitialPlacementId, ids.unityAdsRewardedPlacementId,
        ids.chartboostAppId, ids.chartboostAppSignature, ids.applovinSdkKey,
        ids.facebookAppId, ids.facebookBannerId, ids.facebookInterstitialId, ids.facebookRewardedVideoId,
    ];
}
