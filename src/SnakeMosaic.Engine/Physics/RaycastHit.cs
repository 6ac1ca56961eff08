/*
 * Carries one ray hit, its point and distance in world units.
 */
using System.Numerics;

namespace SnakeMosaic.Engine.Physics;

public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
