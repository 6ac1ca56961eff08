using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Game.Snake;

/// <summary>
/// The snakes' colour sets and the banded gradient of the current one: from the first key
/// colour to the last and back, <see cref="colorsAmount"/> entries long, repeating along each snake.
/// </summary>
public sealed class SnakeColorManager : Behaviour
{
#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static SnakeColorManager? Instance { get => ServiceSlots.Get<SnakeColorManager>(); set => ServiceSlots.Set(value); }
#pragma warning restore CA2211

    public Colors[] targetColors = [];

    /// <summary>Body parts after which the colour pattern repeats.</summary>
    public int colorsAmount = 24;

    private Color[] _lerpColors = [];
    private int _colorNumber;

    public int colorNumber => _colorNumber;

    public int ColorsLength => targetColors.Length;

    /// <summary>Makes set <paramref name="colorNum"/> current and rebuilds the gradient.</summary>
    public void SetColors(int colorNum)
    {
        if ((uint)colorNum >= (uint)targetColors.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(colorNum), colorNum, $"There are {targetColors.Length} colour sets.");
        }

        _colorNumber = colorNum;
        var keys = targetColors[colorNum].colors;
        var k = keys.Length;
        if (k == 0)
        {
            return;
        }

        // Forward through the key colours, then back without repeating either end.
        var m = k == 1 ? 1 : (2 * k) - 2;
        var seg = colorsAmount / m;
        for (var p = 0; p < m - 1; p++)
        {
            SetColor(p * seg, seg, Cycle(keys, p), Cycle(keys, p + 1));
        }

        SetColor((m - 1) * seg, seg + (colorsAmount % m), Cycle(keys, m - 1), keys[0]);
    }

    /// <summary>The gradient entry for a colour index, wrapping around.</summary>
    public Color GetColor(int index)
    {
        if (colorsAmount != 0 && index >= colorsAmount)
        {
            index %= colorsAmount;
        }

        return _lerpColors[index];
    }

    /// <summary>The first key colour of the current set.</summary>
    public Color GetFirstColor() => targetColors[_colorNumber].colors[0];

    /// <summary>The first key colour of set <paramref name="index"/>.</summary>
    public Color GetFirstColor(int index) => targetColors[index].colors[0];

    protected override void Awake()
    {
        Instance = this;
        _lerpColors = new Color[Math.Max(1, colorsAmount)];
        if (targetColors.Length > 0)
        {
            SetColors(0);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Entry p of the cycle c0, c1, …, c(k−1), c(k−2), …, c1.</summary>
    private static Color Cycle(Color[] keys, int p) => p < keys.Length ? keys[p] : keys[(2 * keys.Length) - 2 - p];

    private void SetColor(int startIndex, int amountColor, Color startColor, Color endColor)
    {
        for (var i = 0; i < amountColor; i++)
        {
            var t = i / (float)amountColor;
            _lerpColors[startIndex + i] = new Color(
                startColor.R + ((endColor.R - startColor.R) * t),
                startColor.G + ((endColor.G - startColor.G) * t),
                startColor.B + ((endColor.B - startColor.B) * t),
                startColor.A + ((endColor.A - startColor.A) * t));
        }
    }
}
