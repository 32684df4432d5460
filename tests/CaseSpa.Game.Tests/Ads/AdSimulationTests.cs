/*
 * Checks how AdSimulation.Parse turns a short text into the behaviour of each simulated ad
 * network, and how it words its complaint about a bad entry.
 */
using PexoraStudio.Sdk;

namespace CaseSpa.Game.Tests.Ads;

public class AdSimulationTests
{
    [Fact]
    public void Settings_for_all_networks_come_first_and_a_named_network_changes_only_itself()
    {
        // The "all" entry stands after the unity one, yet unity still gets its latency=5 and
        // seed=9, so the order of entries does not matter. That seed also replaces the seed
        // argument of 4, which shows only where the text sets none.
        var simulation = AdSimulation.Parse("unity:init-throws,fill=0.25\n# slow everywhere\nall:latency=5,seed=9; admob:never-ready,video=3,close-after=1", seed: 4);

        Assert.Equal(new NetworkBehaviour { Latency = 5, Seed = 9, InitThrows = true, FillRate = 0.25 }, simulation.For("unity"));
        Assert.Equal(new NetworkBehaviour { Latency = 5, Seed = 9, NeverReady = true, VideoSeconds = 3, CloseAfter = 1 }, simulation.For("admob"));
        Assert.Equal(new NetworkBehaviour { Latency = 5, Seed = 9 }, simulation.For("facebook"));
        Assert.Equal(new NetworkBehaviour { Seed = 4 }, AdSimulation.Parse("", seed: 4).For("applovin"));
    }

    /// <summary>
    /// Each row holds a single bad entry. Only the start of the message is compared, so more text
    /// may follow it.
    /// </summary>
    [Theory]
    [InlineData("chartboost:fill=1", "Unknown ad network \"chartboost\"")]
    [InlineData("admob:fill=1.5", "\"fill\" in \"admob:fill=1.5\" needs a number from 0 to 1")]
    [InlineData("admob:latency", "\"latency\" in \"admob:latency\" needs a number")]
    [InlineData("unity:never-ready=maybe", "\"never-ready\" in \"unity:never-ready=maybe\" is a switch")]
    [InlineData("all:loud", "Unknown ad simulation setting \"loud\"")]
    public void A_mistake_is_named_with_the_entry_it_is_in(string text, string message)
    {
        var error = Assert.Throws<FormatException>(() => AdSimulation.Parse(text));
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }
}
