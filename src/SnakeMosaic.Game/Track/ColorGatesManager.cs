using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Content;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Track;

/// <summary>
/// Two colour gates side by side, each offering a colour set: the group takes the set of the
/// half it passes through. The left gate never offers the set the snakes wear (when there are
/// two or more); the right one never repeats the left one's.
/// </summary>
public sealed class ColorGatesManager : Behaviour
{
    public PictureRenderer gateSprite1 = null!;

    public PictureRenderer gateSprite2 = null!;

    private int _gateNumber1;
    private int _gateNumber2;

    internal int GateNumber1 => _gateNumber1;

    internal int GateNumber2 => _gateNumber2;

    /// <summary>Picks a number from 0 to max − 1 that is not currentNumber and then not secondNumber.</summary>
    internal static int GetRandom(int currentNumber, int max, int secondNumber, Func<int, int, int> range)
    {
        var r = range(0, max - 1);
        if (r == currentNumber)
        {
            r++;
        }

        if (r >= max)
        {
            r = 0;
        }

        if (r == secondNumber)
        {
            // Not tested against the current set again: with three sets the right gate may offer it.
            r = secondNumber < max - 1 ? secondNumber + 1 : 0;
        }

        return r;
    }

    protected override void Start() => SetRandomColor();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.SnakeManager) || SnakeColorManager.Instance is not { } colors)
        {
            return;
        }

        colors.SetColors(other.SceneObject.Transform.Position.X < 0f ? _gateNumber1 : _gateNumber2);
        SnakesManager.Instance?.SetSnakeColor();
        SoundsManager.Instance?.PlayChangeColor();
    }

    private void SetRandomColor()
    {
        var colors = SnakeColorManager.Instance;
        var cur = colors?.colorNumber ?? 0;
        var n = colors?.ColorsLength ?? 1;
        _gateNumber1 = GetRandom(cur, n, -1);
        _gateNumber2 = GetRandom(cur, n, _gateNumber1);
        gateSprite1.Picture = Picture(_gateNumber1);
        gateSprite2.Picture = Picture(_gateNumber2);
        Tint(gateSprite1, colors, _gateNumber1);
        Tint(gateSprite2, colors, _gateNumber2);
    }

    private static Texture? Picture(int number)
    {
        var picture = ResourcesManager.GetColorGateSprite(number);
        if (picture is null)
        {
            Log.Warning($"Colour gate: no picture at {ResourcesManager.ColorGatePath(number)}; the gate shows its set's first colour instead.");
        }

        return picture;
    }

    /// <summary>Without its picture a gate still shows its set, in the set's first colour.</summary>
    private static void Tint(PictureRenderer sprite, SnakeColorManager? colors, int number) =>
        sprite.Tint = sprite.Picture is null && colors is not null && number < colors.ColorsLength ? colors.GetFirstColor(number) : Color.White;

    private int GetRandom(int currentNumber, int max, int secondNumber) => GetRandom(currentNumber, max, secondNumber, Random.Range);
}
