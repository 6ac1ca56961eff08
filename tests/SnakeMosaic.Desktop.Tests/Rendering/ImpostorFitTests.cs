/*
 * Checks which combinations of material and world matrix the renderer accepts for drawing a sphere
 * as an impostor.
 */
using System.Numerics;
using SnakeMosaic.Desktop.Rendering;
using SnakeMosaic.Engine.Rendering;

namespace SnakeMosaic.Desktop.Tests.Rendering;

public sealed class ImpostorFitTests
{
    /// <summary>
    /// Equal axes alone aren't enough: a scale of 0 on all three is refused, and so is a stretch of
    /// 5% on one axis.
    /// </summary>
    [Theory]
    [InlineData("plain, round", false, false, 1f, 1f, 1f, true)]
    [InlineData("plain, round, turned and moved", false, false, 0.3f, 0.3f, 0.3f, true)]
    [InlineData("a skin's texture", true, false, 1f, 1f, 1f, false)]
    [InlineData("see-through glass", false, true, 1f, 1f, 1f, false)]
    [InlineData("an eye's flattened pupil", false, false, 0.1f, 0.1f, 0.04f, false)]
    [InlineData("slightly stretched", false, false, 1f, 1.05f, 1f, false)]
    [InlineData("scaled to nothing", false, false, 0f, 0f, 0f, false)]
    public void OnlyPlainOpaqueRoundSpheres_AreDrawnAsImpostors(string _, bool textured, bool transparent, float sx, float sy, float sz, bool expected)
    {
        // An impostor has no texture coordinates, writes depth, and is a true sphere of the widest axis.
        var material = new Material("part", Color.White) { Transparent = transparent };
        if (textured)
        {
            material.MainTexture = new Texture("skin", 2, 2);
        }

        // Scale comes first, so the rotation spreads it over the matrix while each of the first
        // three rows keeps the length of its axis. The diagonal alone would give the wrong sizes.
        var world = Matrix4x4.CreateScale(sx, sy, sz)
            * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f)
            * Matrix4x4.CreateTranslation(3f, 1f, 40f);

        Assert.Equal(expected, RaylibRenderer.FitsImpostor(material, world));
    }
}
