/*
 * Checks how colour and bold tags become ANSI terminal escapes or are stripped to plain text, and
 * how the console sink uses both. RichText is tested by itself first, over tables of lines. Then a
 * LogHub feeds sinks that write to string writers, whose line endings are normalised so that one
 * expected text fits each platform.
 */
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Services;

public sealed class RichTextTests
{
    /// <summary>
    /// Starts each terminal sequence. In the expected texts 1m and 22m switch bold on and off,
    /// codes from 31m to 36m set a colour, 39m restores the default colour and 0m resets
    /// everything.
    /// </summary>
    private const string E = "\u001b[";

    /// <summary>
    /// Each row pairs a line with its exact output. Hex colours become 24-bit sequences: #FF8000
    /// gives 255;128;0. The short #0f08 has each digit doubled to 00, ff and 00, giving 0;255;0,
    /// and its alpha digit is dropped. Tag names ignore case, and the colour may stand in quotes.
    /// </summary>
    public static TheoryData<string, string> AnsiCases => new()
    {
        { "InMainMenu", "InMainMenu" },
        { "<color=green><b>SUCCESS:</b></color> banner loaded", $"{E}32m{E}1mSUCCESS:{E}22m{E}39m banner loaded" },
        { "<color=yellow><b>WARNING:</b></color> x", $"{E}33m{E}1mWARNING:{E}22m{E}39m x" },
        { "<color=red><b>ERROR:</b></color> x", $"{E}31m{E}1mERROR:{E}22m{E}39m x" },
        { "<color=#FF8000>hex</color>", $"{E}38;2;255;128;0mhex{E}39m" },
        { "<color=#0f08>short hex with alpha</color>", $"{E}38;2;0;255;0mshort hex with alpha{E}39m" },
        { "<COLOR=\"Cyan\">quoted</COLOR>", $"{E}36mquoted{E}39m" },
        // The inner colour closes back to the outer one, not to the default.
        { "<color=red>a<color=blue>b</color>c</color>", $"{E}31ma{E}34mb{E}31mc{E}39m" },
        // An unknown colour still pairs with its own closing tag.
        { "<color=red>a<color=ultraviolet>b</color>c</color>", $"{E}31ma{E}31mb{E}31mc{E}39m" },
        // Nested bold switches off only when the outer one closes.
        { "<b><b>x</b>y</b>z", $"{E}1mxy{E}22mz" },
        // Left open: the terminal is reset at the end of the line.
        { "<b>open", $"{E}1mopen{E}0m" },
        // Not tags, or closing tags with nothing open: kept as text.
        { "a < b > c </b> </color> <i>x</i> <color=red", "a < b > c </b> </color> <i>x</i> <color=red" },
        { "<<b>>", $"<{E}1m>{E}0m" },
    };

    [Theory]
    [MemberData(nameof(AnsiCases))]
    public void Tags_become_terminal_escapes(string line, string expected) =>
        Assert.Equal(expected, RichText.ToAnsi(line));

    /// <summary>
    /// A colour tag with an unknown name is still removed, while closing tags with nothing open, i
    /// tags and loose angle brackets stay in the text.
    /// </summary>
    [Theory]
    [InlineData("<color=green><b>SUCCESS:</b></color> banner loaded", "SUCCESS: banner loaded")]
    [InlineData("<color=#FF8000>a</color><color=nope>b</color>", "ab")]
    [InlineData("a < b > c </b> <i>x</i>", "a < b > c </b> <i>x</i>")]
    [InlineData("", "")]
    public void Stripping_keeps_the_text_between_the_tags(string line, string expected) =>
        Assert.Equal(expected, RichText.Strip(line));

    [Fact]
    public void A_base_colour_is_what_closed_tags_fall_back_to()
    {
        // The line opens in yellow, code 33, so closing the green tag returns to 33 and not to 39.
        // No tag closes the base colour, hence the full reset at the end.
        Assert.Equal(
            $"{E}33mnote {E}32mok{E}33m done{E}0m",
            RichText.ToAnsi("note <color=green>ok</color> done", "yellow"));
    }

    /// <summary>
    /// An empty NO_COLOR counts as unset, and redirected output gets no colour even when the
    /// variable is absent.
    /// </summary>
    [Theory]
    [InlineData(false, null, true)]
    [InlineData(false, "", true)]
    [InlineData(false, "1", false)]
    [InlineData(true, null, false)]
    public void Colours_are_used_only_on_a_terminal_without_NO_COLOR(bool redirected, string? noColour, bool expected) =>
        Assert.Equal(expected, ConsoleLogSink.ShouldUseColour(redirected, noColour));

    [Fact]
    public void The_console_sink_colours_levels_on_a_terminal_and_writes_plain_text_elsewhere()
    {
        var terminal = new StringWriter();
        var pipe = new StringWriter();
        var hub = new LogHub();
        // The level is lowered to Info because a sink with the default level would drop the first
        // line.
        hub.AddSink(new ConsoleLogSink(terminal, useColour: true) { MinimumLevel = LogLevel.Info });
        hub.AddSink(new ConsoleLogSink(pipe, useColour: false) { MinimumLevel = LogLevel.Info });

        hub.Info("<color=green><b>SUCCESS:</b></color> ok");
        hub.Error("boom <b>now</b>");

        // The info line has no base colour and closes its own tags, so it needs no reset. The
        // error line starts in red, code 31, which no tag closes, so it ends with 0m.
        Assert.Equal(
            $"{E}32m{E}1mSUCCESS:{E}22m{E}39m ok\n{E}31mboom {E}1mnow{E}22m{E}0m\n",
            terminal.ToString().ReplaceLineEndings("\n"));
        Assert.Equal("SUCCESS: ok\nboom now\n", pipe.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void The_terminal_shows_warnings_and_errors_unless_it_is_asked_for_every_line()
    {
        var quiet = new StringWriter();
        var verbose = new StringWriter();
        var hub = new LogHub();
        // Keeps the default MinimumLevel, which holds back Info lines and passes warnings and
        // errors.
        hub.AddSink(new ConsoleLogSink(quiet, useColour: false));
        hub.AddSink(new ConsoleLogSink(verbose, useColour: false) { MinimumLevel = LogLevel.Info });

        hub.Info("0.4217");
        hub.Warning("careful");
        hub.Error("<color=red><b>ERROR:</b></color> broken");

        // The console lines carry neither level nor time, unlike those in the log file, and with
        // colour off the tags are stripped.
        Assert.Equal("careful\nERROR: broken\n", quiet.ToString().ReplaceLineEndings("\n"));
        Assert.Equal("0.4217\ncareful\nERROR: broken\n", verbose.ToString().ReplaceLineEndings("\n"));
    }
}
