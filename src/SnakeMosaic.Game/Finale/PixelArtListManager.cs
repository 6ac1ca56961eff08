using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Game.Finale;

/// <summary>
/// The gallery of all pictures. For now it keeps the thumbnails and how many of them show as
/// unlocked; drawing the list on screen comes with the gallery panel.
/// </summary>
public sealed class PixelArtListManager : Behaviour
{
    private readonly List<Texture?> _pixelArtSprites = [];
    private int _unlocked;

    /// <summary>The thumbnails in picture order (entry 0 is picture 1); an unreadable one is null.</summary>
    public IReadOnlyList<Texture?> PixelArtSprites => _pixelArtSprites;

    /// <summary>How many of the first thumbnails show as unlocked.</summary>
    public int UnlockedCount => _unlocked;

    public void Init(List<Texture?> pixelArtSprites)
    {
        ArgumentNullException.ThrowIfNull(pixelArtSprites);
        _pixelArtSprites.Clear();
        _pixelArtSprites.AddRange(pixelArtSprites);
    }

    public void SetLock(int number) => _unlocked = Math.Clamp(number, 0, _pixelArtSprites.Count);
}
