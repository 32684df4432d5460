using System.Diagnostics;
using System.Globalization;
using CaseSpa.Engine;

namespace CaseSpa.SettingsProbe;

/// <summary>
/// A child process for the stored-settings tests, killed at random moments by them.
/// <list type="bullet">
/// <item><c>&lt;file&gt;</c>: keeps writing increasing values into the store and prints each value
/// once SetInt has returned, until killed. A few hundred filler keys make every write long enough
/// for a kill to land inside one.</item>
/// <item><c>&lt;file&gt; open</c>: opens the store, sets one key, closes it and says whether the
/// file was read or left alone.</item>
/// <item><c>&lt;file&gt; keys &lt;prefix&gt; &lt;count&gt;</c>: writes the keys prefix0 … prefix(count−1), key i
/// with the value i + 1, one write each, skipping those the file already holds, prints each index
/// once written and "done" at the end; another writer may work on the same file meanwhile. With a
/// fifth argument, a key index, it kills itself right after that key's save has returned.</item>
/// <item><c>&lt;file&gt; pend &lt;key&gt; &lt;value&gt; &lt;lock wait in ms&gt;</c>: sets one key and prints "saved"
/// as soon as SetInt has returned, then flushes and prints "flushed True" or "flushed False"; then
/// waits for a line "close" on its input, closes the store and prints "closed".</item>
/// </list>
/// </summary>
public static class Program
{
    public const string CounterKey = "counter";
    public const string MirrorKey = "mirror of counter";
    public const int FillerKeys = 300;

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[1] == "open")
        {
            // Opens the store, makes one change and closes it, saying what it saw: for a file this
            // process may not read.
            var opened = new StoredSettings(args[0]);
            Console.Out.WriteLine(opened.LeftAloneBecause is { } why ? $"left alone: {why}" : $"read {opened.Keys.Count} keys");
            opened.SetInt("Sticker_Cloud", 1);
            opened.Close();
            Console.Out.WriteLine("done");
            return 0;
        }

        if (args.Length == 5 && args[1] == "pend")
        {
            var pending = new StoredSettings(args[0], TimeSpan.FromMilliseconds(int.Parse(args[4], CultureInfo.InvariantCulture)));
            pending.SetInt(args[2], int.Parse(args[3], CultureInfo.InvariantCulture));
            Console.Out.WriteLine("saved");
            Console.Out.WriteLine($"flushed {pending.Flush()}");
            while (Console.In.ReadLine() is { } line)
            {
                if (line == "close")
                {
                    pending.Close();
                    Console.Out.WriteLine("closed");
                    return 0;
                }
            }

            return 1;
        }

        if (args.Length is 4 or 5 && args[1] == "keys")
        {
            int? dieAfter = args.Length == 5 ? int.Parse(args[4], CultureInfo.InvariantCulture) : null;
            return WriteKeys(new StoredSettings(args[0]), args[2], int.Parse(args[3], CultureInfo.InvariantCulture), dieAfter);
        }

        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: CaseSpa.SettingsProbe <settings file> [keys <prefix> <count> [<die after key>]]");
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

    // With a key to die after, the writer kills itself (SIGKILL, nothing flushed or closed) the
    // moment that key's save has returned, wherever its background writing then is.
    private static int WriteKeys(StoredSettings store, string prefix, int count, int? dieAfter)
    {
        Console.Out.WriteLine("ready");
        for (var i = 0; i < count; i++)
        {
            var key = prefix + i.ToString(CultureInfo.InvariantCulture);
            if (store.GetInt(key) != i + 1)
            {
                store.SetInt(key, i + 1);
            }

            Console.Out.WriteLine(i.ToString(CultureInfo.InvariantCulture));
            if (i == dieAfter)
            {
                Console.Out.Flush();
                Process.GetCurrentProcess().Kill();
            }
        }

        store.Close();
        Console.Out.WriteLine("done");
        return 0;
    }
}
