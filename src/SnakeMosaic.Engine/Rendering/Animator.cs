/*
 * Moves each motion's weight linearly toward 1 or 0, depending on the bool it names, and poses the
 * object through the motion's callback. SetBool only stores a value; the next Update reads it and
 * starts the easing.
 */
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Rendering;

/// <summary>Named bool parameters, each easing its motions in and out.</summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly List<AnimatorMotion> _motions = [];

    public void AddMotion(AnimatorMotion motion)
    {
        ArgumentNullException.ThrowIfNull(motion);
        _motions.Add(motion);
        motion.Apply(motion.Weight);
    }

    public void SetBool(string name, bool value) => _bools[name] = value;

    /// <summary>
    /// A name that was never set reads as false, so its motion rests at weight 0.
    /// </summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        for (var i = 0; i < _motions.Count; i++)
        {
            var m = _motions[i];
            var target = GetBool(m.Parameter) ? 1f : 0f;
            // Exact comparison works because Min and Max below land the weight on the target
            // itself.
            if (m.Weight == target)
            {
                continue;
            }

            var step = m.Duration <= 0f ? 1f : dt / m.Duration;
            m.Weight = target > m.Weight ? Math.Min(target, m.Weight + step) : Math.Max(target, m.Weight - step);
            m.Apply(Smooth(m.Weight));
        }
    }

    /// <summary>
    /// Flattens both ends of the ramp: 0.25 becomes 0.15625, while 0, 0.5 and 1 stay put.
    /// </summary>
    private static float Smooth(float t) => t * t * (3f - (2f * t));
}
