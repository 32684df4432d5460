namespace CaseSpa.AdConfigServer;

/// <summary>The advert configuration service: what the game fetches at start and where it pushes its app data.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        try
        {
            await using var app = await AdConfigServerApp.CreateAsync(args);
            await app.RunAsync();
            return 0;
        }
        catch (StartupException e)
        {
            await Console.Error.WriteLineAsync(e.Message);
            return 3;
        }
    }
}
