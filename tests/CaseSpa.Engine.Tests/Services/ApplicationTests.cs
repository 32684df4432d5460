/*
 * Checks how build settings are read from a JSON file and how the static Application facade passes
 * through to the engine context that is current. The loading tests go from the repository's real
 * file, through partial text, to damaged or missing files, where the shared defaults are the
 * result. Tests that read the log or use the facade open a ServiceTestScope first, because the
 * scope makes a fresh context current and collects its log lines in memory.
 */
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Services;

public sealed class ApplicationTests
{
    [Fact]
    public void The_repository_build_settings_file_is_read_whole()
    {
        using var scope = new ServiceTestScope();
        // The null means no override folder, so the search climbs from the test output folder.
        var file = Path.Combine(AssetPaths.FindAssetsRoot(null, AppContext.BaseDirectory)!, AppSettings.FileName);

        var settings = AppSettings.Load(file);

        // A load that fell back to the defaults would have logged a warning, which the value
        // checks below might not reveal.
        Assert.Empty(scope.Memory.Entries);
        Assert.Equal("com.casespa.kids", settings.PackageIdentifier);
        Assert.Equal("Case Spa", settings.ProductName);
        Assert.Equal("https://play.google.com", settings.StoreHost);
        Assert.Equal("Case+Spa+Studio", settings.DeveloperStoreName);
        Assert.Equal("https://docs.google.com", settings.DocumentsHost);
        Assert.Equal("http://127.0.0.1:5080/", settings.AdConfigBaseUrl);
        Assert.False(string.IsNullOrEmpty(settings.PrivacyDocumentId));
        Assert.False(string.IsNullOrEmpty(settings.BundleVersion));
    }

    [Fact]
    public void Keys_the_file_gives_replace_the_defaults_and_the_others_stay()
    {
        // The text also has a comment, an unknown key and a trailing comma, so TryParse must
        // tolerate all three to return true.
        Assert.True(AppSettings.TryParse(
            "{ \"packageIdentifier\": \"org.example.other\", // a comment\n \"unknown\": \"ignored\", }",
            out var settings,
            out _));

        Assert.Equal(AppSettings.Defaults with { PackageIdentifier = "org.example.other" }, settings);
    }

    [Theory]
    [InlineData("{ \"packageIdentifier\": 5 }")]
    [InlineData("{ \"packageIdentifier\": ")]
    [InlineData("[\"com.casespa.kids\"]")]
    [InlineData("")]
    public void A_bad_file_gives_the_defaults_and_one_warning(string text)
    {
        using var scope = new ServiceTestScope();
        var file = scope.PathOf(AppSettings.FileName);
        File.WriteAllText(file, text);

        // Assert.Same demands the shared Defaults instance itself, not an equal copy.
        Assert.Same(AppSettings.Defaults, AppSettings.Load(file));
        Assert.Same(AppSettings.Defaults, AppSettings.Load(scope.PathOf("missing.json")));

        // One warning for the bad file and one for the missing file, with nothing else logged.
        Assert.Equal(2, scope.Memory.OfLevel(LogLevel.Warning).Count);
        Assert.Equal(2, scope.Memory.Entries.Count);
    }

    [Fact]
    public void The_facade_acts_on_the_current_contexts_settings_launcher_and_quit_flag()
    {
        using var scope = new ServiceTestScope();
        Assert.Equal(-1, Application.TargetFrameRate);
        Assert.Equal(SleepTimeout.SystemSetting, Application.SleepTimeout);

        Application.TargetFrameRate = 60;
        Application.SleepTimeout = SleepTimeout.NeverSleep;
        // The settings change after the context became current, so the URL below ends in
        // org.example.now only if Identifier looks them up when it is read.
        scope.Context.Application.Settings = AppSettings.Defaults with { PackageIdentifier = "org.example.now" };
        Assert.True(Application.OpenUrl("https://play.google.com/store/apps/details?id=" + Application.Identifier));
        Assert.False(Application.QuitRequested);
        Application.Quit();

        Assert.Equal(60, scope.Context.Application.TargetFrameRate);
        Assert.Equal(-1, scope.Context.Application.SleepTimeout);
        Assert.True(scope.Context.Application.QuitRequested);
        Assert.Equal(["https://play.google.com/store/apps/details?id=org.example.now"], scope.Context.Application.Launcher.Opened);
        // A second context still has -1, so the 60 set above belongs to the scope's context and is
        // not shared.
        Assert.Equal(-1, new EngineContext().Application.TargetFrameRate);
    }
}
