using System.Globalization;
using CaseSpa.Engine;

namespace CaseSpa.SettingsProbe;

/// <summary>
/// A child process for the stored-settings kill test: it keeps writing increasing values into
/// the store at the given path and prints each value once SetInt has returned, until killed.
/// A few hundred filler keys make every write long enough for a kill to land inside one.
/// </summary>
public static class Program
{
    public const string CounterKey = "counter";
    public const string MirrorKey = "mirror of counter";
    public const int FillerKeys = 300;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: CaseSpa.SettingsProbe <settings file>");
            return 2;
        }

        var store = new StoredSettings(args[0]);
        for (var k = 0; k < FillerKeys; k++)
        {
            if (!store.HasKey($"Sticker {k}"))
            {
                store.SetInt($"Sticker {k}", k);
            }
        }

        Console.Out.WriteLine("ready");
        for (var value = store.GetInt(CounterKey) + 1; value < int.MaxValue; value++)
        {
            store.SetInt(CounterKey, value);
            store.SetInt(MirrorKey, -value);
            Console.Out.WriteLine(value.ToString(CultureInfo.InvariantCulture));
        }

        return 0;
    }
}
