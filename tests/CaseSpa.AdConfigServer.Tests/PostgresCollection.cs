namespace CaseSpa.AdConfigServer.Tests;

/// <summary>Tests on the shared test cluster run one after another: one of them stops and starts it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PostgresCollection
{
    public const string Name = "PostgreSQL cluster";
}
