using System.Globalization;
using Emberling.Engine.Store;

namespace Emberling.StoreCrashWriter;

/// <summary>
/// A child process for the store's crash and lock tests.
/// <c>write DB START</c>: writes an endless stream of values, printing each index once its writes returned.
/// <c>groups DB START</c>: writes an endless stream of groups of three keys (<c>a</c>, <c>b</c>, <c>c</c> + index), each group one commit, printing each index once its group returned.
/// <c>open DB</c>: opens the store and exits 0, or prints the lock error and exits 3.
/// <c>read DB KEY...</c>: opens the store and prints <c>KEY=text</c> for each key, then whether it is read-only.
/// <c>action DB NAME</c>: runs one of the game's <see cref="GameActions"/>, stopping after every
/// write for a line on the standard input (see <see cref="PausingStore"/>), then prints <c>done</c>.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length < 2) return Usage();
        try
        {
            switch (args[0])
            {
                case "write":
                    Write(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
                    return 0;
                case "action":
                    using (var store = SqliteSettingsStore.Open(args[1]))
                    {
                        GameActions.Run(new PausingStore(store, Console.Out, Console.In), GameActions.Named(args[2]));
                    }
                    Console.WriteLine("done");
                    return 0;
                case "groups":
                    WriteGroups(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
                    return 0;
                case "read":
                    using (var store = SqliteSettingsStore.Open(args[1]))
                    {
                        foreach (var key in args.Skip(2)) Console.WriteLine($"{key}={store.GetString(key, "(none)")}");
                        Console.WriteLine($"read-only={store.IsReadOnly}");
                    }
                    return 0;
                case "open":
                    using (SqliteSettingsStore.Open(args[1]))
                    {
                        Console.WriteLine("opened");
                    }
                    return 0;
                default:
                    return Usage();
            }
        }
        catch (StoreLockedException e)
        {
            Console.Error.WriteLine(e.Message);
            return 3;
        }
    }

    private static void Write(string path, int start)
    {
        using var store = SqliteSettingsStore.Open(path);
        var output = Console.Out;
        for (var n = start; ; n++)
        {
            WriteValue(store, n);
            store.SetInt("last", n);
            output.WriteLine(n.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
    }

    private static void WriteGroups(string path, int start)
    {
        using var store = SqliteSettingsStore.Open(path);
        var output = Console.Out;
        for (var n = start; ; n++)
        {
            var index = n.ToString(CultureInfo.InvariantCulture);
            using (store.Together())
            {
                store.SetInt("a" + index, n);
                store.SetString("b" + index, "t" + index);
                store.SetFloat("c" + index, n + 0.5f);
            }
            output.WriteLine(index);
            output.Flush();
        }
    }

    /// <summary>The value stream, shared with the test that checks it: one key per index, cycling types.</summary>
    internal static void WriteValue(ISettingsStore store, int n)
    {
        switch (n % 3)
        {
            case 0:
                store.SetInt("v" + n, n);
                break;
            case 1:
                store.SetFloat("v" + n, n + 0.25f);
                break;
            default:
                store.SetString("v" + n, "t" + n);
                break;
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Emberling.StoreCrashWriter write DB START | groups DB START | open DB | read DB KEY... | action DB NAME");
        return 2;
    }
}
