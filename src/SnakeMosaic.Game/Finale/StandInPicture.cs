using SnakeMosaic.Game.Content;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Finale;

/// <summary>
/// The built-in picture that is filled while a begun picture of the player's is not in the
/// folder. Its number and fill are stored apart from the begun picture's, which stay exactly as
/// they were for when the file is back; completing a stand-in brings on the next built-in one.
/// </summary>
internal static class StandInPicture
{
    /// <summary>The built-in picture standing in now (picture 1 the first time).</summary>
    public static int Number()
    {
        var number = StoredKeys.StandInPixelArt.Read();
        return number is >= 1 and <= PlayerPictures.BuiltInCount ? number : 1;
    }

    /// <summary>How much of the stand-in is filled.</summary>
    public static int Fill() => StoredKeys.StandInPixelAmount.Read();

    /// <summary>Stand-in <paramref name="number"/> is complete: the next built-in picture stands in from empty.</summary>
    public static void Completed(int number)
    {
        StoredKeys.StandInPixelArt.Write(number is >= 1 and < PlayerPictures.BuiltInCount ? number + 1 : 1);
        StoredKeys.StandInPixelAmount.Write(0);
    }
}
