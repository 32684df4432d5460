/*
 * Checks which addresses UrlLauncher.Open accepts and what it hands to the program that opens
 * them. The launcher takes a delegate that receives the prepared ProcessStartInfo and returns
 * whether the start worked, so three of the four tests record or fake the start and no process
 * runs. ServiceTestScope is created before the launcher because the tests read logged warnings
 * back from its Memory.
 */
using System.Diagnostics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Services;

public sealed class UrlLauncherTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:kid@example.com")]
    [InlineData("market://details?id=com.casespa.kids")]
    [InlineData("play.google.com/store/apps/details?id=x")]
    [InlineData("/store/apps/details")]
    [InlineData("--help")]
    [InlineData("http://")]
    [InlineData("https://example.com/\nsecond line")]
    [InlineData("")]
    [InlineData("   ")]
    public void Anything_but_an_absolute_http_or_https_address_is_refused_with_a_warning(string url)
    {
        // The rows cover other schemes, addresses with no scheme, a text an opener could take for
        // an option, an http address with no host, a line break inside an otherwise good address,
        // and blank input.
        using var scope = new ServiceTestScope();
        var starts = new List<ProcessStartInfo>();
        var launcher = new UrlLauncher(info =>
        {
            starts.Add(info);
            return true;
        });

        Assert.False(launcher.Open(url));

        Assert.Empty(starts);
        Assert.Empty(launcher.Opened);
        // Single also fails on a second entry, so a refusal must log exactly once.
        Assert.Equal(LogLevel.Warning, Assert.Single(scope.Memory.Entries).Level);
    }

    /// <summary>
    /// The third row shows the normalising: scheme and host become lower case and spaces become
    /// %20, while ; &amp; and $( ) pass through unchanged. Those characters mean something to a
    /// shell, which is why the test also insists on UseShellExecute being false.
    /// </summary>
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.casespa.kids", "https://play.google.com/store/apps/details?id=com.casespa.kids")]
    [InlineData("http://docs.google.com/document/d/abc/edit?usp=sharing", "http://docs.google.com/document/d/abc/edit?usp=sharing")]
    [InlineData("HTTPS://Example.com/a b;rm -rf ~&x=$(id)", "https://example.com/a%20b;rm%20-rf%20~&x=$(id)")]
    public void An_accepted_address_goes_to_the_opener_as_its_single_argument_without_a_shell(string url, string argument)
    {
        using var scope = new ServiceTestScope();
        var starts = new List<ProcessStartInfo>();
        var launcher = new UrlLauncher(info =>
        {
            starts.Add(info);
            return true;
        });

        Assert.True(launcher.Open(url));

        var start = Assert.Single(starts);
        Assert.Equal(UrlLauncher.OpenerProgram, start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal([argument], start.ArgumentList);
        // ProcessStartInfo allows either Arguments or ArgumentList, not both; the list keeps the
        // address one argument without quoting.
        Assert.Equal(string.Empty, start.Arguments);
        // Opened keeps the address as the caller wrote it, not the normalised form.
        Assert.Equal([url], launcher.Opened);
        Assert.Empty(scope.Memory.Entries);
    }

    [Fact]
    public void An_opener_that_does_not_start_is_a_warning_and_false_never_an_exception()
    {
        using var scope = new ServiceTestScope();
        var missing = new UrlLauncher(_ => false);
        var throwing = new UrlLauncher(_ => throw new InvalidOperationException("no opener"));

        Assert.False(missing.Open("https://example.com/"));
        Assert.False(throwing.Open("https://example.com/"));

        Assert.Empty(missing.Opened);
        // One warning comes from the false result and one from the exception, whose message must
        // reach the log.
        Assert.Equal(2, scope.Memory.OfLevel(LogLevel.Warning).Count);
        Assert.True(scope.Memory.ContainsText("no opener"));
    }

    [Fact]
    public void The_system_start_reports_false_when_the_opener_program_is_missing()
    {
        using var scope = new ServiceTestScope();
        var launcher = new UrlLauncher(info =>
        {
            // Redirecting FileName to a path that does not exist lets the real StartProcess run
            // and fail on any machine.
            info.FileName = Path.Combine(scope.Folder, "no-such-opener");
            return UrlLauncher.StartProcess(info);
        });

        Assert.False(launcher.Open("https://example.com/"));
        Assert.Equal(LogLevel.Warning, Assert.Single(scope.Memory.Entries).Level);
    }
}
