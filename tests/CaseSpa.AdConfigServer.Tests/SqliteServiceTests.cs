namespace CaseSpa.AdConfigServer.Tests;

public sealed class SqliteServiceTests : ServiceBehaviour
{
    private protected override Task<Backend> NewBackendAsync() => Task.FromResult(Backend.Sqlite());
}
