using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Services;

/// <summary>
/// A fresh engine context made current on the test's thread, a memory sink on its log, and a
/// temporary folder that is removed afterwards.
/// </summary>
internal sealed class ServiceTestScope : IDisposable
{
    private readonly EngineContext.Scope _scope;

    public ServiceTestScope()
    {
        Context = new EngineContext();
        Context.Log.AddSink(Memory);
        _scope = Context.MakeCurrent();
        Folder = Path.Combine(Path.GetTempPath(), "casespa-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public EngineContext Context { get; }

    public MemoryLogSink Memory { get; } = new();

    public string Folder { get; }

    public string PathOf(string relative) => Path.Combine(Folder, relative);

    public void Dispose()
    {
        _scope.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
