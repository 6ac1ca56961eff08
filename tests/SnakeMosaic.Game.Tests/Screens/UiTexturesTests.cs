using System.Numerics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Game.Scenes;

namespace SnakeMosaic.Game.Tests.Screens;

/// <summary>Shapes painted only inside their bounds come out as painted over the whole picture.</summary>
public sealed class UiTexturesTests
{
    private const int Size = 96;
    private static readonly Vector2 Centre = new(Size * 0.5f);

    // Sections of every width the wheel has (one to ten sets, and thin ones), at every place
    // round the circle, with the wheel's gap and without; circles off the middle and at the edge.
    public static TheoryData<string, int, int, float, float> Shapes => new()
    {
        { "sector", 0, 1, 40f, 0f },
        { "sector", 0, 2, 40f, 2.5f },
        { "sector", 1, 3, 44f, 0f },
        { "sector", 3, 7, 30.5f, 2.5f },
        { "sector", 9, 10, 41.2f, 2.5f },
        { "sector", 4, 10, 18f, 0f },
        { "sector", 17, 40, 45f, 0f },
        { "circle", 0, 0, 6.3f, 0f },
        { "circle", 1, 0, 47.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void AShapePaintedWithinItsBounds_IsTheShapePaintedEverywhere(string kind, int index, int count, float radius, float gap)
    {
        var at = kind == "circle" && index == 1 ? new Vector2(Size - 3f, 10f) : Centre + new Vector2(index * 0.7f, -1.3f);
        UiTextures.Shape shape = kind == "circle"
            ? p => UiTextures.Circle(p, at, radius)
            : p => UiTextures.Sector(p, Centre, radius, index, count, gap);
        var bounds = kind == "circle" ? UiTextures.CircleBounds(at, radius) : UiTextures.SectorBounds(Centre, radius, index, count);
        var everywhere = Striped();
        var within = Striped();

        UiTextures.Fill(everywhere, shape, new Color(0.9f, 0.2f, 0.4f, 0.8f));
        UiTextures.Fill(within, shape, new Color(0.9f, 0.2f, 0.4f, 0.8f), bounds);

        Assert.Equal(everywhere.Rgba.ToArray(), within.Rgba.ToArray());
        Assert.NotEqual(Striped().Rgba.ToArray(), within.Rgba.ToArray());
    }

    /// <summary>A picture with something under the paint, so blending shows too.</summary>
    private static Texture Striped()
    {
        var t = new Texture("Striped", Size, Size);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                t.SetPixel(x, y, (x / 8) % 2 == 0 ? new Color(0.1f, 0.5f, 0.9f, 0.5f) : new Color(1f, 1f, 1f, 0f));
            }
        }

        return t;
    }
}
