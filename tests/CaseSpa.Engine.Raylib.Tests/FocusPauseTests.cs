namespace CaseSpa.Engine.Raylib.Tests;

public class FocusPauseTests
{
    [Theory]
    [InlineData("f- f-", "run run")]                 // focused from the start
    [InlineData("-- --", "run run")]                 // never focused (a bare X server): keeps running
    [InlineData("f- -- f-", "run pause run")]        // lost the focus after having it
    [InlineData("f- fm f-", "run pause run")]        // minimised
    [InlineData("-m --", "pause run")]               // minimised before any focus
    public void The_game_pauses_while_minimised_or_after_losing_the_focus(string frames, string expected)
    {
        // Each frame: 'f' focused or '-', then 'm' minimised or '-'.
        var pause = new FocusPause();
        var seen = frames.Split(' ').Select(f => pause.Runs(f[0] == 'f', f.Length > 1 && f[1] == 'm') ? "run" : "pause");
        Assert.Equal(expected, string.Join(' ', seen));
    }
}
