/*
 * Turns the object by a step each frame, but recomputes the bob from the position stored at start,
 * so its error never adds up.
 */
using System.Numerics;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Desktop.Demo;

/// <summary>Turns its object about a world axis and bobs it up and down.</summary>
internal sealed class Spinner : Behaviour
{
    private Vector3 _home;

    public Vector3 Axis { get; set; } = Vector3.UnitY;

    public float DegreesPerSecond { get; set; } = 90f;

    public float BobHeight { get; set; }

    protected override void Start() => _home = Transform.Position;

    protected override void Update()
    {
        Transform.RotateAround(Axis, DegreesPerSecond * Time.DeltaTime);
        if (BobHeight > 0f)
        {
            // Maps the sine from -1..1 to 0..1: a BobHeight of 2 lifts the object 0 to 2 above
            // _home.
            Transform.Position = _home + new Vector3(0f, BobHeight * (0.5f + (0.5f * MathF.Sin((float)Time.Time * 2.5f))), 0f);
        }
    }
}
