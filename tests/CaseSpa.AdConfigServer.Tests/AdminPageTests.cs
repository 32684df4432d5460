/*
 * Drives the administration page through headless Chromium against a service started on a new
 * SQLite folder, then checks the result over plain HTTP. The test pushes a document, signs in
 * first with a wrong and then with the right token, edits one scene and saves it. It then reads
 * the game's fetch reply to see that the edit arrived and the neighbouring values stayed. The
 * helpers decide whether a browser can be used, open it on a profile folder of its own, and
 * optionally save a picture.
 */
using System.Text.Json;
using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;
using OpenQA.Selenium.Support.UI;

namespace CaseSpa.AdConfigServer.Tests;

/// <summary>
/// The administration page in a real browser: Chromium driven through its driver, as a publisher
/// would use it. Without Chromium the test reports itself skipped, unless CASESPA_REQUIRE_BROWSER=1
/// says that a skip is a failure.
/// </summary>
public sealed class AdminPageTests
{
    /// <summary>
    /// Both fixed paths must exist for the test to run; RequireBrowser checks them and Open uses
    /// them.
    /// </summary>
    private const string Chromium = "/usr/bin/chromium";
    private const string DriverFolder = "/usr/bin";

    /// <summary>
    /// Skippable because RequireBrowser ends the test by throwing a skip exception, which a plain
    /// Fact would count as a failure.
    /// </summary>
    [SkippableFact]
    public async Task A_publisher_signs_in_changes_an_interstitial_sequence_and_the_fetch_serves_it()
    {
        RequireBrowser();
        // Disposal runs in reverse order, so the service stops before the backend deletes the
        // folder under it.
        await using var backend = Backend.Sqlite();
        await using var service = await RunningService.StartAsync(backend);
        // Kept as one exact string: the page is later searched for this same text, so a
        // reformatted copy would not match.
        const string pushed = "{\"appName\": \"Case Spa\", \"bundleIdentifier\": \"com.casespa.kids\", \"appleId\": null, \"platform\": \"Google\", \"adShowMechanism\": \"Priority\", \"stopShowingAds\": false, \"useTestAds\": true, \"scenes\": [], \"settings\": {}, \"adIds\": {}}";
        (await service.Client.PostAsync("api/push-app-data.php", new FormUrlEncodedContent([new("data", pushed)]))).EnsureSuccessStatusCode();
        var profile = Directory.CreateTempSubdirectory("casespa-chromium-");
        try
        {
            // Declared inside the try so that the browser quits before the finally block deletes
            // the profile folder it writes to.
            using var browser = Open(profile.FullName);
            // Until repeats its lambda until the result is neither null nor false, and throws
            // after ten seconds.
            var wait = new WebDriverWait(browser, TimeSpan.FromSeconds(10));
            browser.Navigate().GoToUrl(new Uri(service.Address, "admin/"));

            // A wrong token is refused on the page, which stays on the sign-in form.
            browser.FindElement(By.Id("token")).SendKeys("not-the-token-at-all");
            browser.FindElement(By.Id("sign-in")).Click();
            // A hidden element gives null, which keeps the wait going until the message is
            // displayed.
            var error = wait.Until(d => d.FindElement(By.Id("sign-in-error")) is { Displayed: true } e ? e : null);
            Assert.Contains("wrong", error.Text, StringComparison.Ordinal);
            Assert.False(browser.FindElement(By.Id("workspace")).Displayed);

            // The field is cleared first, because SendKeys appends to whatever text is still
            // there.
            var token = browser.FindElement(By.Id("token"));
            token.Clear();
            token.SendKeys(RunningService.Token);
            browser.FindElement(By.Id("sign-in")).Click();
            // FindElements returns an empty list while the button is missing, so FirstOrDefault
            // gives null and the wait tries again.
            var app = wait.Until(d => d.FindElements(By.CssSelector("#apps button[data-bundle='com.casespa.kids'][data-platform='Google']")).FirstOrDefault());
            app!.Click();
            var scene = wait.Until(d => d.FindElements(By.CssSelector("#scenes fieldset.scene")).FirstOrDefault());
            wait.Until(d => d.FindElement(By.Id("last-push")).Text.Contains(pushed, StringComparison.Ordinal));

            // The seeded entry interleaves Unity then Admob; make it Applovin alone.
            var steps = scene!.FindElements(By.CssSelector("select[data-step='interstitial_sequence']"));
            Assert.Equal(["Unity", "Admob"], steps.Select(s => new SelectElement(s).SelectedOption.Text));
            new SelectElement(steps[0]).SelectByText("Applovin");
            // Takes the first button after the second select, which removes that step: Unity,
            // Admob becomes Applovin alone.
            steps[1].FindElement(By.XPath("following-sibling::button")).Click();
            browser.FindElement(By.Id("save")).Click();
            // Saving is asynchronous to the click; fetching before this status appears could still
            // read the old sequence.
            wait.Until(d => d.FindElement(By.Id("save-status")).Text.StartsWith("Saved", StringComparison.Ordinal));
            SaveScreenshot(browser);

            using var served = JsonDocument.Parse(await service.Client.GetStringAsync("api/fetch-app-data.php?b_id=com.casespa.kids&platform=Google"));
            var entry = served.RootElement.GetProperty("scenes")[0];
            Assert.Equal(["Applovin"], entry.GetProperty("interstitial_sequence").EnumerateArray().Select(e => e.GetString()));
            // From here on the values were not edited, so they show that saving one sequence keeps
            // the rest of the configuration.
            Assert.Equal(["Unity", "Admob"], entry.GetProperty("rewarded_sequence").EnumerateArray().Select(e => e.GetString()));
            Assert.Equal("Bottom", entry.GetProperty("banner_ad_position").GetString());
            Assert.Equal("Applovin", entry.GetProperty("failover_rewarded").GetString());
            // The pushed document said Priority; RoundRobin here shows that a push leaves the
            // served configuration alone.
            Assert.Equal("RoundRobin", served.RootElement.GetProperty("ad_show_mechanism").GetString());
            Assert.Equal("casespa-admob-app-test", served.RootElement.GetProperty("ids").GetProperty("Admob").GetProperty("app_id").GetString());
            Assert.False(served.RootElement.GetProperty("ids").TryGetProperty("Chartboost", out _));
        }
        finally
        {
            profile.Delete(recursive: true);
        }
    }

    private static ChromeDriver Open(string profile)
    {
        var service = ChromeDriverService.CreateDefaultService(DriverFolder, "chromedriver");
        service.SuppressInitialDiagnosticInformation = true;
        service.HideCommandPromptWindow = true;
        var options = new ChromeOptions { BinaryLocation = Chromium };
        options.AddArguments(
            "--headless=new",
            "--disable-gpu",
            "--window-size=1280,1000",
            "--no-first-run",
            "--disable-background-networking",
            "--disable-component-update",
            "--disable-sync",
            "--user-data-dir=" + profile);
        // The user name decides, so the sandbox stays on for other accounts.
        if (Environment.UserName == "root")
        {
            // Chromium will not start as root with its sandbox; CI runs as root.
            options.AddArgument("--no-sandbox");
        }

        // The last argument bounds each driver command to 60 seconds.
        return new ChromeDriver(service, options, TimeSpan.FromSeconds(60));
    }

    private static void RequireBrowser()
    {
        if (File.Exists(Chromium) && File.Exists(Path.Combine(DriverFolder, "chromedriver")))
        {
            return;
        }

        const string reason = "Chromium and its driver are not installed (apt-get install chromium chromium-driver).";
        if (Environment.GetEnvironmentVariable("CASESPA_REQUIRE_BROWSER") == "1")
        {
            throw new InvalidOperationException(reason + " CASESPA_REQUIRE_BROWSER=1 makes this a failure.");
        }

        // Skip.If throws when its condition is true, so the caller goes no further.
        Skip.If(true, reason);
    }

    /// <summary>The README's picture of the page, when asked for with CASESPA_ADMIN_SCREENSHOT=FILE.</summary>
    private static void SaveScreenshot(ChromeDriver browser)
    {
        // An empty variable counts as unset.
        if (Environment.GetEnvironmentVariable("CASESPA_ADMIN_SCREENSHOT") is { Length: > 0 } file)
        {
            browser.ExecuteScript("window.scrollTo(0, 0)");
            browser.GetScreenshot().SaveAsFile(file);
        }
    }
}
