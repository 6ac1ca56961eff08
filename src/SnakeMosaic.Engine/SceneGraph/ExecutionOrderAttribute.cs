namespace SnakeMosaic.Engine.SceneGraph;

/// <summary>
/// Lower orders run first in every step (frame, late and physics); equal orders run in
/// creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
