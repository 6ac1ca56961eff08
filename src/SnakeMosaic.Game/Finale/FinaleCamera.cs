using System.Numerics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Finale;

/// <summary>
/// The camera over the filling picture. It takes over from the run's camera where that one
/// stood and glides to a place that shows the whole picture and the whole group, wherever on
/// the track the group arrived; as the snakes empty into the picture it closes in on it.
/// </summary>
public sealed class FinaleCamera : Behaviour
{
    /// <summary>How quickly the camera closes on its framing, per second of real time.</summary>
    public const float Easing = 2.5f;

    /// <summary>Share of the view's half-height and half-width kept clear around what is framed.</summary>
    public const float Margin = 0.8f;

    /// <summary>The camera the run was seen through; the glide starts from its pose.</summary>
    public Transform from = null!;

    /// <summary>The picture's object; <see cref="gridCentre"/> and <see cref="gridHalfSize"/> are relative to it.</summary>
    public Transform picture = null!;

    public Vector3 gridCentre;

    public float gridHalfSize = 2f;

    private Camera? _camera;
    private Quaternion _rotation;
    private bool _started;

    /// <summary>Where the camera heads this frame; for checks.</summary>
    internal Vector3 Goal { get; private set; }

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();

        // The built pose gives the angle the picture is seen from; the distance is worked out.
        _rotation = Transform.Rotation;
    }

    protected override void OnEnable() => _started = false;

    protected override void LateUpdate()
    {
        if (_camera is null || picture is null)
        {
            return;
        }

        Goal = Framing();
        if (!_started)
        {
            _started = true;
            if (from is not null)
            {
                Transform.SetPositionAndRotation(from.Position, from.Rotation);
            }
        }

        var t = 1f - MathF.Exp(-Easing * Math.Min(Time.UnscaledDeltaTime, 0.1f));
        Transform.SetPositionAndRotation(
            Vector3.Lerp(Transform.Position, Goal, t),
            Quaternion.Slerp(Transform.Rotation, _rotation, t));
    }

    /// <summary>
    /// The place, looking along the built angle, from which the picture and every snake lie
    /// inside the view with a margin.
    /// </summary>
    private Vector3 Framing()
    {
        var right = Vector3.Transform(Vector3.UnitX, _rotation);
        var up = Vector3.Transform(Vector3.UnitY, _rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, _rotation);
        var tanV = MathF.Tan(_camera!.FieldOfView * MathF.PI / 360f) * Margin;
        var tanH = tanV * Camera.Aspect;

        // The middle of what is framed: the bounds of the grid and of the snakes.
        var centre = picture.Position + gridCentre;
        var min = centre - new Vector3(gridHalfSize, 0f, gridHalfSize);
        var max = centre + new Vector3(gridHalfSize, 0f, gridHalfSize);
        var snakes = SnakesManager.Instance?.Snakes;
        if (snakes is not null)
        {
            for (var i = 0; i < snakes.Count; i++)
            {
                var parts = snakes[i].BodyParts;
                if (parts.Count == 0)
                {
                    continue;
                }

                var head = parts[0].Transform.Position;
                var tail = parts[^1].Transform.Position;
                min = Vector3.Min(min, Vector3.Min(head, tail));
                max = Vector3.Max(max, Vector3.Max(head, tail));
            }
        }

        var middle = (min + max) * 0.5f;
        var distance = Fit(min, max, middle, right, up, forward, tanH, tanV);

        // Seen in perspective, the near end of the bounds takes more of the view than the far
        // end: move the aim so both ends keep the same room, then fit again.
        for (var pass = 0; pass < 2; pass++)
        {
            var eye = middle - (forward * distance);
            float left = float.MaxValue, rightmost = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
            for (var c = 0; c < 8; c++)
            {
                var q = Corner(min, max, c) - eye;
                var depth = MathF.Max(0.01f, Vector3.Dot(q, forward));
                var x = Vector3.Dot(q, right) / (depth * tanH);
                var y = Vector3.Dot(q, up) / (depth * tanV);
                left = MathF.Min(left, x);
                rightmost = MathF.Max(rightmost, x);
                bottom = MathF.Min(bottom, y);
                top = MathF.Max(top, y);
            }

            var along = Vector3.Dot(middle - eye, forward);
            middle += (right * ((left + rightmost) * 0.5f * along * tanH)) + (up * ((bottom + top) * 0.5f * along * tanV));
            distance = Fit(min, max, middle, right, up, forward, tanH, tanV);
        }

        return middle - (forward * distance);
    }

    private static Vector3 Corner(Vector3 min, Vector3 max, int c) =>
        new((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);

    /// <summary>How far back from <paramref name="middle"/> every corner of the bounds lies inside the view.</summary>
    private static float Fit(Vector3 min, Vector3 max, Vector3 middle, Vector3 right, Vector3 up, Vector3 forward, float tanH, float tanV)
    {
        var distance = 0f;
        for (var c = 0; c < 8; c++)
        {
            var q = Corner(min, max, c) - middle;
            var depth = Vector3.Dot(q, forward);
            distance = MathF.Max(distance, (MathF.Abs(Vector3.Dot(q, right)) / tanH) - depth);
            distance = MathF.Max(distance, (MathF.Abs(Vector3.Dot(q, up)) / tanV) - depth);
        }

        return distance;
    }
}
