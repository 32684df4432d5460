/*
 * Runs the inherited ServiceBehaviour tests, each on a new PostgreSQL database.
 */
namespace CaseSpa.AdConfigServer.Tests;

[Collection(PostgresCollection.Name)]
public sealed class PostgresServiceTests : ServiceBehaviour
{
    private protected override Task<Backend> NewBackendAsync() => Backend.PostgresAsync();
}
