using SnakeMosaic.Engine.Mathematics;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Economy;

namespace SnakeMosaic.Game.Flow;

/// <summary>The cycle rule shared by the level keys and the picture keys.</summary>
public sealed class NextNumberPlayerPrefsManager : Behaviour
{
    /// <summary>
    /// Advances a pair of stored numbers: while <paramref name="mainKey"/> is below the maximum
    /// both rise by one; after that <paramref name="currentKey"/> takes a random number of the
    /// range that is never the one just played.
    /// </summary>
    public static void SetNextNumberPlayerPrefs(string currentKey, string mainKey, int maxNumber, int minNumber, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var current = StoredNumber.Read(currentKey, minNumber);
        var main = StoredNumber.Read(mainKey, minNumber);
        if (main < maxNumber)
        {
            StoredNumber.Write(mainKey, main + 1);
            StoredNumber.Write(currentKey, main + 1);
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

        StoredNumber.Write(currentKey, r);
    }
}
