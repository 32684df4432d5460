namespace CaseSpa.Engine;

// Placeholder until the logging hub lands.
public static class Log
{
    public static void Info(string message) => Console.WriteLine(message);

    public static void Warning(string message) => Console.WriteLine(message);

    public static void Error(string message) => Console.Error.WriteLine(message);
}
