using System.Numerics;
using SnakeMosaic.Engine.Rendering;

namespace SnakeMosaic.Game.Looks;

/// <summary>
/// How one skin's model is made: its mesh, its scale as a share of the body part's width, its
/// turn from the part's frame, and how glossy it is.
/// </summary>
public sealed record SkinModel(string Name, Mesh Mesh, Vector3 Scale, Vector3 EulerAngles, float Glossiness);
