using System.Globalization;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Mathematics;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Names;

namespace SnakeMosaic.Game.Storage;

/// <summary>The cycle rule shared by the level keys and the picture keys.</summary>
public sealed class NextNumberPlayerPrefsManager : Behaviour
{
    /// <summary>
    /// Advances a pair of stored numbers: while <paramref name="mainKey"/> is below the maximum
    /// both rise by one; after that <paramref name="currentKey"/> takes a random number of the
    /// range that is never the one just played.
    /// </summary>
    public static void SetNextNumberPlayerPrefs(StoredNumberKey currentKey, StoredNumberKey mainKey, int maxNumber, int minNumber, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(currentKey);
        ArgumentNullException.ThrowIfNull(mainKey);
        ArgumentNullException.ThrowIfNull(random);
        var current = StoredNumber.Read(currentKey.Name, minNumber);
        var main = StoredNumber.Read(mainKey.Name, minNumber);

        // The highest number reached lies in the range and is never below the current one; any
        // other value was edited or damaged, and stepping on from it would leave it out of range.
        var lowest = Math.Clamp(current, minNumber, maxNumber);
        if (main < lowest || main > maxNumber)
        {
            var fixedMain = Math.Clamp(main, lowest, maxNumber);
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Stored {mainKey} {main} is outside {lowest}..{maxNumber}; using {fixedMain}."));
            main = fixedMain;
            mainKey.Write(main);
        }

        if (main < maxNumber)
        {
            mainKey.Write(main + 1);
            currentKey.Write(main + 1);
            return;
        }

        if (maxNumber == minNumber)
        {
            return;
        }

        var r = random.Range(minNumber, maxNumber);
        if (r == current)
        {
            r = current < maxNumber ? current + 1 : minNumber;
        }

        currentKey.Write(r);
    }
}
