using System.Numerics;
using BenchmarkDotNet.Attributes;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Scenes;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Benchmarks;

/// <summary>
/// One physics step of a group of 26 snakes with 650 body parts running straight: the whole
/// game on a track with nothing on it (one frame of exactly one step, so the frame's other
/// steps are counted too), and the snakes alone in a scene of their own (the chains' layout,
/// the snakes' easing and recording, and the physics world carrying them).
/// </summary>
[MemoryDiagnoser]
public class SnakeStepBenchmark
{
    private const int Snakes = 26;
    private const int Parts = 650;
    private const double Step = 0.02;

    private readonly string _content = Path.Combine(Path.GetTempPath(), "snake-mosaic-bench-content", Guid.NewGuid().ToString("N"));
    private readonly ManualClock _clock = new();
    private GameEngine _engine = null!;

    [GlobalSetup(Target = nameof(GameFrame))]
    public void SetupGame()
    {
        CopyContentWithAnEmptyTrack();
        _engine = new GameEngine(_clock, seed: 1) { StoredSettings = new MemoryStoredSettings() };
        GameBootstrap.Start(_engine, _content, skipLoadingScreen: true);
        Run(0.6);
        GameManager.Instance!.Play();
        var group = SnakesManager.Instance!;
        group.AddBodyParts(Parts - group.GetSnakeValue(), true);
        Check(group);
        Run(2.0);
    }

    [GlobalSetup(Target = nameof(SnakesOnly))]
    public void SetupSnakes()
    {
        _engine = new GameEngine(_clock, seed: 1);
        var scene = _engine.CreateScene("snakes");
        scene.BeginHold();
        var colors = scene.CreateObject("colours").AddComponent<SnakeColorManager>();
        colors.targetColors = ColorSetFile.Load(new ContentResourceStore(ContentResourceStore.LocateContentRoot())).Sets;
        scene.CreateObject("pool").AddComponent<Game.Snake.ObjectPoolManager>().poolObject = SnakeSceneBuilder.BodyPartTemplate();
        var group = SnakeSceneBuilder.BuildGroup(scene);
        scene.CreateObject("driver").AddComponent<GroupDriver>().Group = group;
        scene.EndHold();
        Run(0.1);
        group.AddBodyParts(Parts - group.GetSnakeValue(), true);
        Check(group);
        Run(2.0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(_content))
        {
            Directory.Delete(_content, recursive: true);
        }
    }

    [Benchmark(Description = "Game frame with one physics step, 26 snakes, 650 parts")]
    public void GameFrame() => Frame();

    [Benchmark(Description = "Snakes alone: one physics step, 26 snakes, 650 parts")]
    public void SnakesOnly() => Frame();

    private static void Check(SnakesManager group)
    {
        if (group.Snakes.Count != Snakes || group.GetSnakeValue() != Parts)
        {
            throw new InvalidOperationException($"Expected {Snakes} snakes with {Parts} parts, got {group.Snakes.Count} with {group.GetSnakeValue()}.");
        }
    }

    private void Frame()
    {
        // The group sets a slower time scale as it grows; one step per frame keeps runs comparable.
        _engine.Time.TimeScale = 1f;
        _clock.Advance(Step);
        _engine.Frame();
    }

    private void Run(double seconds)
    {
        for (var t = 0.0; t < seconds; t += Step)
        {
            Frame();
        }
    }

    /// <summary>The shipped content with level 1 replaced by a very long empty track.</summary>
    private void CopyContentWithAnEmptyTrack()
    {
        var source = ContentResourceStore.LocateContentRoot();
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_content, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        File.WriteAllText(
            Path.Combine(_content, "levels", "Level1.json"),
            """{ "endPoint": [0, 0, 1000000], "track": [ { "position": [0, -0.25, 500000], "size": [4.4, 0.5, 1000000] } ] }""");
    }

    /// <summary>Hands the group's straight-ahead velocity to every snake, as the running group does each step.</summary>
    [ExecutionOrder(-100)]
    private sealed class GroupDriver : Behaviour
    {
        public SnakesManager Group { get; set; } = null!;

        protected override void FixedUpdate()
        {
            var velocity = new Vector3(0f, 0f, 250f * Time.DeltaTime);
            var body = Group.GetComponent<Engine.Physics.Rigidbody>()!;
            body.Velocity = velocity;
            var snakes = Group.Snakes;
            for (var i = 0; i < snakes.Count; i++)
            {
                snakes[i].SnakeMove(velocity);
            }
        }
    }
}
