using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Game.Finale;

/// <summary>The gallery of all pictures: one thumbnail each, tinted by whether it is completed.</summary>
public sealed class PixelArtListManager : Behaviour
{
    /// <summary>Marks the thumbnail of the picture being filled now.</summary>
    public const string CurrentMarkName = "CurrentMark";

    public ObjectTemplate pixelArtTemplate = null!;
    public Transform pixelArtListTransform = null!;
    public Color unlockColor = Color.White;
    public Color lockedColor = new(0.3f, 0.32f, 0.4f);

    private readonly List<UIImage> _pixelArtImageList = [];
    private readonly List<SceneObject?> _currentMarks = [];

    /// <summary>How many of the first entries show as completed.</summary>
    public int UnlockedCount { get; private set; }

    /// <summary>The entries' images in picture order (entry 0 is picture 1).</summary>
    public IReadOnlyList<UIImage> PixelArtImages => _pixelArtImageList;

    /// <summary>Creates one entry per picture; an unreadable picture leaves its entry blank.</summary>
    public void Init(List<Texture?> pixelArtSprites)
    {
        ArgumentNullException.ThrowIfNull(pixelArtSprites);
        for (var i = 0; i < pixelArtSprites.Count; i++)
        {
            var entry = Instantiate(pixelArtTemplate, pixelArtListTransform);
            var image = entry.GetComponent<UIImage>() ?? throw new InvalidOperationException($"The gallery entry '{entry.Name}' has no screen image.");
            image.Picture = pixelArtSprites[i];
            _pixelArtImageList.Add(image);
            _currentMarks.Add(FindChild(entry.Transform, CurrentMarkName));
        }
    }

    /// <summary>Tints the first <paramref name="number"/> entries as completed and the rest as locked.</summary>
    public void SetLock(int number)
    {
        for (var i = 0; i < _pixelArtImageList.Count; i++)
        {
            _pixelArtImageList[i].Tint = lockedColor;
        }

        UnlockedCount = Math.Clamp(number, 0, _pixelArtImageList.Count);
        for (var i = 0; i < UnlockedCount; i++)
        {
            _pixelArtImageList[i].Tint = unlockColor;
        }
    }

    /// <summary>Marks picture <paramref name="pictureNumber"/> (1-based) as the one being filled; others lose the mark.</summary>
    public void MarkCurrent(int pictureNumber)
    {
        for (var i = 0; i < _currentMarks.Count; i++)
        {
            _currentMarks[i]?.SetActive(i == pictureNumber - 1);
        }
    }

    private static SceneObject? FindChild(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).SceneObject;
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }
}
