using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Engine.SceneGraph;

public sealed partial class Scene
{
    /// <summary>Calls a step of a behaviour; an exception ends that step only and is logged.</summary>
    internal static void Call(Behaviour behaviour, Action<Behaviour> step, string stepName)
    {
        try
        {
            step(behaviour);
        }
#pragma warning disable CA1031 // one failing step must not stop the frame
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Log.Error($"{behaviour.GetType().Name}.{stepName} on '{SafeName(behaviour)}' failed: {ex}");
        }
    }

    /// <summary>Delivers a trigger contact to the behaviours of <paramref name="target"/>.</summary>
    internal static void SendTriggerEnter(SceneObject target, Collider other) =>
        Send(target, other, static (b, o) => b.OnTriggerEnter(o), "OnTriggerEnter", startedOnly: true);

    /// <summary>Delivers a collision contact to the behaviours of <paramref name="target"/>.</summary>
    internal static void SendCollisionEnter(SceneObject target, Collision collision) =>
        Send(target, collision, static (b, c) => b.OnCollisionEnter(c), "OnCollisionEnter", startedOnly: true);

    /// <summary>Delivers a touch of a screen element to the behaviours on its object.</summary>
    internal static void SendPointerDown(SceneObject target, PointerEvent pointer) =>
        Send(target, pointer, static (b, p) => b.OnPointerDown(p), "OnPointerDown", startedOnly: false);

    /// <summary>Calls a handler on every active behaviour of an object; one that throws is logged and the others still run.</summary>
    private static void Send<T>(SceneObject target, T argument, Action<Behaviour, T> handler, string handlerName, bool startedOnly)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled || (startedOnly && !b.Started))
            {
                continue;
            }

            try
            {
                handler(b, argument);
            }
#pragma warning disable CA1031 // one failing handler must not stop the others
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Log.Error($"{b.GetType().Name}.{handlerName} on '{target.Name}' failed: {ex}");
            }
        }
    }

    private static string SafeName(Component c) => c.IsDestroyed ? "(destroyed)" : c.Name;
}
