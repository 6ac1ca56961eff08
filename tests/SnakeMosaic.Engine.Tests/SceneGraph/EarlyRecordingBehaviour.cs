/*
 * Records as its base class does, but runs at execution order -100, before higher orders.
 */
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Tests.SceneGraph;

[ExecutionOrder(-100)]
internal sealed class EarlyRecordingBehaviour : RecordingBehaviour
{
}
