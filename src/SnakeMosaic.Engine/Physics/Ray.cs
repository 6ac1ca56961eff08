/*
 * Pairs a start point with a direction, stored as given, without normalizing.
 */
using System.Numerics;

namespace SnakeMosaic.Engine.Physics;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction);
