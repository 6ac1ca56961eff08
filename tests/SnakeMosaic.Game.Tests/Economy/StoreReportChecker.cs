using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Names;

namespace SnakeMosaic.Game.Tests.Economy;

/// <summary>
/// Reads what the crash writer's game reports, one data folder's worth, and checks every write
/// that landed against the one before it: a level counted with its reward, a picture's fill
/// stored with its level's result, a price stored with what it buys. After a kill the game
/// must start on the last write that landed or the one under way, whole.
/// </summary>
internal sealed class StoreReportChecker(string name, KillTally tally, ConcurrentQueue<string> faults)
{
    private const int SpinPrice = 25;

    private static readonly Lazy<IReadOnlyList<int>> SkinPrices = new(() =>
        SkinCatalog.Parse(File.ReadAllText(Path.Combine(RepositoryPaths.Content, "skins", "skins.json")), "content/skins/skins.json").Prices);

    private readonly Queue<(long Delta, bool Won)> _unconfirmed = new();
    private Dictionary<string, string>? _committed;
    private bool _wonSincePass;
    private bool _spinning;
    private bool _spinEnded;

    // Coins the last write that landed took with nothing to show for them: lost if the game stops there.
    private long _unpaidFor;

    /// <summary>The write under way: reported, not yet seen landing.</summary>
    public Dictionary<string, string>? Pending { get; private set; }

    /// <summary>The last status reported, or "start-up".</summary>
    public string Phase { get; private set; } = "start-up";

    /// <summary>Which kill of the worker this is, for the fault lines.</summary>
    public int Kill { get; set; }

    /// <summary>True when the store holds every upgrade step and every skin: only spins are left to buy.</summary>
    public bool ShoppingDone =>
        _committed is { } c && c.GetValueOrDefault(StoredKeys.Upgrade.Name) == "28" && c.GetValueOrDefault("Skins") is { } skins && skins.Split(',').Length == SkinPrices.Value.Count;

    public void Read(string line)
    {
        var context = $"{name}, kill {Kill}";
        if (line.StartsWith("start ", StringComparison.Ordinal))
        {
            var found = Parse(line);
            if (Pending is not null && Same(found, Pending))
            {
                // The write under way at the kill had landed, whole.
                tally.LandedMidWrite++;
                Commit(Pending, context);
            }
            else if (_committed is not null && !Same(found, _committed))
            {
                faults.Enqueue($"{context}: started on {Show(found)}, but the last write that landed left {Show(_committed)}" +
                    (Pending is null ? string.Empty : $" and the one under way {Show(Pending)}"));
            }

            if (_unpaidFor > 0)
            {
                tally.PricesLost++;
                faults.Enqueue($"{context}: the kill lost {_unpaidFor} coins: the game started again with them taken and nothing bought");
            }

            tally.CaughtMidWrite += Pending is null ? 0 : 1;
            _unpaidFor = 0;
            _committed = found;
            Pending = null;
            Phase = "start-up";

            // What the killed run saw of its last level ends and spins no longer counts.
            _unconfirmed.Clear();
            _wonSincePass = false;
            _spinning = false;
            _spinEnded = false;
        }
        else if (line.StartsWith("pending ", StringComparison.Ordinal))
        {
            Pending = Parse(line);
        }
        else if (line == "done" && Pending is not null)
        {
            Commit(Pending, context);
            Pending = null;
        }
        else if (line.StartsWith("status ", StringComparison.Ordinal))
        {
            Phase = line[7..];
            _wonSincePass |= Phase == "LevelWin";
        }
        else if (line == "tap SpinButton")
        {
            // A new press: an earlier spin's stop pays for none of its coins.
            _spinEnded = false;
        }
        else if (line == "wheel spinning")
        {
            _spinning = true;
            _spinEnded = false;
        }
        else if (line == "wheel still")
        {
            _spinEnded = _spinning;
            _spinning = false;
        }
        else if (line.StartsWith('{'))
        {
            Confirm(line, context);
        }
        else if (line.StartsWith("damaged ", StringComparison.Ordinal))
        {
            faults.Enqueue($"{context}: an entry was found damaged: {line}");
        }
    }

    private void Confirm(string line, string context)
    {
        using var result = JsonDocument.Parse(line);
        var outcome = result.RootElement.GetProperty("result").GetString();
        if (outcome is "won" or "skipped" && _unconfirmed.TryDequeue(out var pass))
        {
            var reward = outcome == "won" ? result.RootElement.GetProperty("reward").GetInt32() : 0;
            if (pass.Won != (outcome == "won") || pass.Delta != reward)
            {
                faults.Enqueue($"{context}: a level {outcome} with reward {reward} was stored with {pass.Delta} coins");
            }

            tally.Confirmed++;
        }
    }

    /// <summary>Checks one write that landed against the one before it.</summary>
    private void Commit(Dictionary<string, string> next, string context)
    {
        var before = _committed;
        _committed = next;
        _unpaidFor = 0;
        if (before is null || before[StoredKeys.LevelNumber.Name] == "-" || before[StoredKeys.PixelAmount.Name] == "-" || before[StoredKeys.Coin.Name] == "-")
        {
            return;
        }

        var passed = Number(next, StoredKeys.LevelNumber.Name) - Number(before, StoredKeys.LevelNumber.Name);
        var coins = Number(next, StoredKeys.Coin.Name) - Number(before, StoredKeys.Coin.Name);
        var fillGrew = Number(next, StoredKeys.PixelAmount.Name) > Number(before, StoredKeys.PixelAmount.Name);
        var pictureChanged = next[StoredKeys.PixelArt.Name] != before[StoredKeys.PixelArt.Name] || next[StoredKeys.CurrentPixelArt.Name] != before[StoredKeys.CurrentPixelArt.Name];
        var levelKeysChanged = next[StoredKeys.Level.Name] != before[StoredKeys.Level.Name] || next[StoredKeys.CurrentLevelNumber.Name] != before[StoredKeys.CurrentLevelNumber.Name];
        void Fault(string what) => faults.Enqueue($"{context}: {what}: {Show(before)} -> {Show(next)}");

        if (passed is < 0 or > 1)
        {
            Fault("the level number moved by " + passed.ToString(CultureInfo.InvariantCulture));
        }

        var bought = Purchases(before, next, Fault);
        if (passed == 1)
        {
            tally.Passes++;
            if (!levelKeysChanged)
            {
                Fault("a level was counted without the level cycle moving on");
            }

            if (_wonSincePass && coins <= 0)
            {
                Fault("a won level was counted without its reward");
            }

            if (!_wonSincePass && (coins != 0 || fillGrew))
            {
                Fault("a skipped level was stored with coins or fill");
            }

            if (bought > 0)
            {
                Fault("something was bought in the write of a level's result");
            }

            _unconfirmed.Enqueue((coins, _wonSincePass));
            _wonSincePass = false;
        }
        else
        {
            if (levelKeysChanged)
            {
                Fault("the level keys changed without the level being counted");
            }

            if (fillGrew)
            {
                Fault("the picture's fill was stored apart from its level's result");
            }

            CheckPrice(-coins, bought, Fault);
        }

        if (pictureChanged && next[StoredKeys.PixelAmount.Name] != "0")
        {
            Fault("the next picture was chosen without its fill starting at 0");
        }

        if (!pictureChanged && Number(before, StoredKeys.PixelAmount.Name) > 0 && next[StoredKeys.PixelAmount.Name] == "0")
        {
            Fault("a completed picture was stored without the next picture chosen");
        }

        tally.Completions += pictureChanged ? 1 : 0;
    }

    /// <summary>What the write bought: the price of an upgrade step and of the skins that came with it.</summary>
    private int Purchases(Dictionary<string, string> before, Dictionary<string, string> next, Action<string> fault)
    {
        if (!before.TryGetValue(StoredKeys.Upgrade.Name, out var upgradeBefore) || upgradeBefore == "-" || !before.TryGetValue("Skins", out var skinsBefore))
        {
            return 0;
        }

        var price = 0;
        var step = Number(next, StoredKeys.Upgrade.Name) - Number(before, StoredKeys.Upgrade.Name);
        if (step is < 0 or > 1)
        {
            fault("the upgrade level moved by " + step.ToString(CultureInfo.InvariantCulture));
        }
        else if (step == 1)
        {
            tally.Upgrades++;
            price += (int)Math.Min(50 * Number(before, StoredKeys.Upgrade.Name), 1200);
        }

        var owned = Owned(skinsBefore);
        var ownedNext = Owned(next["Skins"]);
        if (owned.Except(ownedNext).Any())
        {
            fault("a skin owned before is not owned any more");
        }

        foreach (var skin in ownedNext.Except(owned))
        {
            tally.Skins++;
            price += SkinPrices.Value[skin];
        }

        return price;
    }

    /// <summary>Coins taken in a write must be exactly the price of what it stored, or the charge of a spin that has ended.</summary>
    private void CheckPrice(long taken, int bought, Action<string> fault)
    {
        if (bought > 0 && taken != bought)
        {
            _unpaidFor = Math.Max(0, taken - bought);
            fault($"{taken} coins were stored as taken for what costs {bought}");
        }
        else if (bought == 0 && taken > 0)
        {
            if (taken == SpinPrice && _spinEnded)
            {
                tally.Spins++;
                _spinEnded = false;
                return;
            }

            _unpaidFor = taken;
            fault($"{taken} coins were stored as taken with nothing to show for them" + (taken == SpinPrice ? " (a spin's charge before its result)" : string.Empty));
        }
    }

    private static HashSet<int> Owned(string skins) =>
        skins == "-" ? [] : [.. skins.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture))];

    private static Dictionary<string, string> Parse(string line)
    {
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in line[(line.IndexOf(' ', StringComparison.Ordinal) + 1)..].Split(' '))
        {
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            entries[pair[..eq]] = pair[(eq + 1)..];
        }

        return entries;
    }

    private static bool Same(Dictionary<string, string> a, Dictionary<string, string> b) =>
        a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out var v) && v == p.Value);

    private static string Show(Dictionary<string, string> entries) => string.Join(' ', entries.Select(p => p.Key + "=" + p.Value));

    private static long Number(Dictionary<string, string> entries, string key) => long.Parse(entries[key], CultureInfo.InvariantCulture);
}
