using System.Globalization;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Game.Economy;

/// <summary>The one upgrade: a stored level from 1 to 28 that sets the snakes' starting length.</summary>
public sealed class UpgradeManager : Behaviour
{
#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static UpgradeManager? Instance;
#pragma warning restore CA2211

    private const string UpgradeKey = "Upgrade";

    private readonly string _upgradeKey = UpgradeKey;
    private readonly int _maxLevel = 28;

    public int MaxLevel => _maxLevel;

    /// <summary>The stored upgrade level; created as 1 by the first read.</summary>
    public int GetUpgradeLevel()
    {
        var level = StoredNumber.Read(_upgradeKey, 1);
        if (level >= 1 && level <= _maxLevel)
        {
            return level;
        }

        // Only an edited or damaged store gets here; keep the nearest level the game knows.
        var fixedLevel = Math.Clamp(level, 1, _maxLevel);
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Stored upgrade level {level} is outside 1..{_maxLevel}; using {fixedLevel}."));
        StoredNumber.Write(_upgradeKey, fixedLevel);
        return fixedLevel;
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
