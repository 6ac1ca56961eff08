/*
 * Turns engine callbacks into text entries of the form label.Callback, so a test can compare the
 * order of calls as a list of strings. Behaviours that are given the same Journal interleave their
 * entries in one sequence, and Label tells them apart. A trigger entry also carries the name of
 * the other collider.
 */
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Tests.SceneGraph;

/// <summary>Writes every engine call it gets into a shared journal, tagged with its label.</summary>
internal class RecordingBehaviour : Behaviour
{
    /// <summary>
    /// Starts as a list of its own; several objects share one order only after a test assigns them
    /// the same list.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "b";

    public Action<RecordingBehaviour>? OnUpdate { get; set; }

    protected internal override void Awake() => Journal.Add($"{Label}.Awake");

    protected internal override void OnEnable() => Journal.Add($"{Label}.OnEnable");

    protected internal override void Start() => Journal.Add($"{Label}.Start");

    protected internal override void FixedUpdate() => Journal.Add($"{Label}.FixedUpdate");

    protected internal override void Update()
    {
        Journal.Add($"{Label}.Update");
        // Runs after the entry is written, so whatever the hook adds to the journal follows this
        // object's own Update.
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");

    protected internal override void OnDisable() => Journal.Add($"{Label}.OnDisable");

    protected internal override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");

    protected internal override void OnTriggerEnter(Collider other) => Journal.Add($"{Label}.OnTriggerEnter({other.Name})");
}
