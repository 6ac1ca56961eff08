using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Game.Finale;

/// <summary>The gallery of all pictures: one thumbnail each, tinted by whether it is completed.</summary>
public sealed class PixelArtListManager : Behaviour
{
    /// <summary>Marks the thumbnail of the picture being filled now.</summary>
    public const string CurrentMarkName = "CurrentMark";

    /// <summary>Marks the thumbnail of a picture kept as a file in the player's pictures folder.</summary>
    public const string KeepsakeMarkName = "KeepsakeMark";

    /// <summary>Inside the current mark: the bar of how full the picture is, and its label.</summary>
    public const string FillBarName = "Fill";

    public const string FillTextName = "Text";

    /// <summary>What the current mark says of a picture not begun yet.</summary>
    public const string NotBegunText = "NOW";

    // Made once: the label changes with every level and must not make garbage doing it.
    private static readonly string[] Percents = [.. Enumerable.Range(0, 101).Select(p => p.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%")];

    public ObjectTemplate pixelArtTemplate = null!;
    public Transform pixelArtListTransform = null!;
    public Color unlockColor = Color.White;
    public Color lockedColor = new(0.3f, 0.32f, 0.4f);

    private readonly List<UIImage> _pixelArtImageList = [];
    private readonly List<SceneObject?> _currentMarks = [];
    private readonly List<SceneObject?> _keepsakeMarks = [];

    /// <summary>How many of the first entries show as completed.</summary>
    public int UnlockedCount { get; private set; }

    /// <summary>The entries' images in picture order (entry 0 is picture 1).</summary>
    public IReadOnlyList<UIImage> PixelArtImages => _pixelArtImageList;

    /// <summary>Creates one entry per picture; an unreadable picture leaves its entry blank.</summary>
    public void Init(List<Texture?> pixelArtSprites)
    {
        ArgumentNullException.ThrowIfNull(pixelArtSprites);
        if (pixelArtListTransform.SceneObject.GetComponent<GridLayout>() is { } grid)
        {
            Fit(grid, pixelArtSprites.Count);
        }

        for (var i = 0; i < pixelArtSprites.Count; i++)
        {
            var entry = Instantiate(pixelArtTemplate, pixelArtListTransform);
            var image = entry.GetComponent<UIImage>() ?? throw new InvalidOperationException($"The gallery entry '{entry.Name}' has no screen image.");
            image.Picture = pixelArtSprites[i];
            _pixelArtImageList.Add(image);
            _currentMarks.Add(entry.Transform.Find(CurrentMarkName)?.SceneObject);
            _keepsakeMarks.Add(entry.Transform.Find(KeepsakeMarkName)?.SceneObject);
        }
    }

    /// <summary>Shows the keepsake mark on the entries of the pictures <paramref name="hasKeepsake"/> says are kept (by 1-based number).</summary>
    public void MarkKeepsakes(Func<int, bool> hasKeepsake)
    {
        ArgumentNullException.ThrowIfNull(hasKeepsake);
        for (var i = 0; i < _keepsakeMarks.Count; i++)
        {
            _keepsakeMarks[i]?.SetActive(hasKeepsake(i + 1));
        }
    }

    /// <summary>
    /// More pictures than the grid's square holds (the player's own join the built-in ones):
    /// more columns, and the whole grid drawn smaller so it still fits its place.
    /// </summary>
    private static void Fit(GridLayout grid, int count)
    {
        var columns = Math.Max(1, grid.Columns);
        if (count <= columns * columns)
        {
            return;
        }

        var wanted = (int)Math.Ceiling(Math.Sqrt(count));
        var width = (2f * grid.Padding) + (wanted * grid.CellSize.X) + ((wanted - 1) * grid.Spacing.X);
        var scale = grid.Size.X * grid.Scale / width;
        grid.Columns = wanted;
        grid.Size = grid.Size * grid.Scale / scale;
        grid.Scale = scale;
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

    /// <summary>
    /// Marks picture <paramref name="pictureNumber"/> (1-based) as the one being filled, with how
    /// full it is (0..1) once begun; others lose the mark.
    /// </summary>
    public void MarkCurrent(int pictureNumber, float fill = 0f)
    {
        for (var i = 0; i < _currentMarks.Count; i++)
        {
            var current = i == pictureNumber - 1;
            _currentMarks[i]?.SetActive(current);
            if (current && _currentMarks[i] is { } mark)
            {
                ShowFill(mark.Transform, fill);
            }
        }
    }

    /// <summary>The share of a picture's cells the mark shows as a percentage: whole per cent, never 100 % before the last cell nor 0 % after the first.</summary>
    public static int Percent(float fill) =>
        fill <= 0f ? 0 : fill >= 1f ? 100 : Math.Clamp((int)(fill * 100f), 1, 99);

    private static void ShowFill(Transform mark, float fill)
    {
        var begun = fill > 0f;
        if (mark.Find(FillBarName)?.SceneObject.GetComponent<UIImage>() is { } bar)
        {
            bar.FillAmount = begun ? Math.Clamp(fill, 0f, 1f) : 1f;
        }

        if (mark.Find(FillTextName)?.SceneObject.GetComponent<UIText>() is { } text)
        {
            text.Text = begun ? Percents[Percent(fill)] : NotBegunText;
        }
    }}
