using System.Diagnostics;
using System.Globalization;
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.CrashWriter;

/// <summary>
/// Writes a counter and a note through <see cref="SafePlayerPrefs"/> as fast as it can and
/// prints each counter value once both writes have returned. The crash test kills it at random
/// moments and checks that the store holds the last printed value or the one being written.
/// Stops by itself after <see cref="MaxRunTime"/> or when nobody reads its output any more.
/// With "levels" it runs the whole game instead (<see cref="LevelEndRun"/>), with "shopping"
/// after it a game that spends.
/// </summary>
public static class Program
{
    public const string CounterKey = "Counter";
    public const string NoteKey = "Note";

    private static readonly TimeSpan MaxRunTime = TimeSpan.FromSeconds(30);

    public static int Main(string[] args)
    {
        if (args.Length is 3 or 4 && args[0] == "levels" && (args.Length == 3 || args[3] == "shopping"))
        {
            return LevelEndRun.Run(args[1], args[2], shopping: args.Length == 4);
        }

        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: SnakeMosaic.CrashWriter DATA_FOLDER PASS_PHRASE | levels DATA_FOLDER CONTENT_FOLDER [shopping]");
            return 2;
        }

        using var store = SqliteStoredSettings.Open(args[0]);
        SafePlayerPrefs.Configure(store, args[1]);
        var counter = StoredNumber.Read(CounterKey, 0);
        Console.WriteLine("start " + counter.ToString(CultureInfo.InvariantCulture));
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < MaxRunTime)
        {
            counter++;
            StoredNumber.Write(CounterKey, counter);
            SafePlayerPrefs.SetString(NoteKey, NoteFor(counter));
            Console.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
        }

        return 0;
    }

    /// <summary>A note whose length changes with the counter, so entries move between pages.</summary>
    public static string NoteFor(int counter) =>
        string.Create(CultureInfo.InvariantCulture, $"note {counter} ") + new string('x', counter % 50);
}
