using CaseSpa.Engine;

namespace PexoraStudio;

/// <summary>A network kept for trying the advert code by hand; the service never makes one.</summary>
public sealed class TestNetwork
{
    public TestNetwork() => Log.Info("This is TestNetwork Constructor");
}
