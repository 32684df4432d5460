using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.UI;

public class UiSampleTests
{
    [Fact]
    public void TheSampleScreenDrawsItsPanelButtonTitleAndSlider()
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
    }
}
