using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.UI;

public class UiSampleTests
{
    /// <summary>
    /// The sample screen (set CASESPA_UI_SAMPLE_OUT to a path to keep the picture): the panel spans
    /// x 50 … 490, y 220 … 780; the button is centred at (270, 540); the slider's track runs along
    /// y 395 from x 90 to 450, filled to 60 %; the first colour swatch is at (135, 305).
    /// </summary>
    [Fact]
    public void TheSampleScreenDrawsItsPanelButtonTitleSliderAndSwatches()
    {
        var ui = new UiFixture();
        var parts = ui.Run(UiSample.Build);
        ui.Frame();
        var shot = ui.Capture();

        var output = Environment.GetEnvironmentVariable("CASESPA_UI_SAMPLE_OUT");
        if (!string.IsNullOrEmpty(output))
        {
            File.WriteAllBytes(output, shot.EncodeToPng());
        }

        Assert.Equal("60%", parts.Percent.TextValue);
        AssertLike(shot, 100, 700, Color.White, "panel");
        AssertLike(shot, 150, 540, UiSample.Pink, "button");
        AssertLike(shot, 150, 395, Color.FromBytes(150, 108, 255), "slider fill");
        AssertLike(shot, 420, 395, Color.FromBytes(240, 234, 252), "slider track");
        AssertLike(shot, 135, 305, UiSample.Pink, "first swatch");

        // The title's letters are purple somewhere along its middle line.
        var purple = Enumerable.Range(100, 340).Count(x => Distance(shot.GetPixel32(x, 700), UiSample.Purple) < 40);
        Assert.True(purple > 60, $"only {purple} purple pixels across the title");

        // Pressing the button dims it; releasing over it clicks.
        var clicks = 0;
        ui.Run(() => parts.Button.OnClick.AddListener(() => clicks++));
        ui.Click(new Vector2(150, 540));
        Assert.Equal(1, clicks);
    }

    private static void AssertLike(Texture2D shot, int x, int y, Color expected, string what)
    {
        var p = shot.GetPixel32(x, y);
        Assert.True(Distance(p, expected) < 40, $"the {what} at ({x}, {y}) is {p}, not near {Color32.FromColor(expected)}");
    }

    private static float Distance(Color32 p, Color c)
    {
        var e = Color32.FromColor(c);
        return MathF.Sqrt(((p.R - e.R) * (p.R - e.R)) + ((p.G - e.G) * (p.G - e.G)) + ((p.B - e.B) * (p.B - e.B)));
    }
}
