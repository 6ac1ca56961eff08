using System.Collections;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Timing;

/// <summary>A running frame-stepped sequence; yield it from another sequence to wait for it.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public bool IsFinished { get; internal set; }

    internal Behaviour Owner { get; }

    internal Stack<IEnumerator> Stack { get; } = new();

    internal int WaitFrame { get; set; }

    internal double WaitUntil { get; set; } = double.NegativeInfinity;

    internal Coroutine? WaitFor { get; set; }
}
