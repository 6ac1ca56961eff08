using System.Numerics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Scenes;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Storage;
using SnakeChain = SnakeMosaic.Game.Snake.Snake;

namespace SnakeMosaic.Game.Tests.Snake;

/// <summary>
/// The snakes on their own: the pool, the colour sets, the upgrade level and the group in a
/// small scene on a hand-moved clock, without the game flow, the level or the screen.
/// </summary>
internal sealed class SnakeWorld
{
    public const string PassPhrase = "Test pass phrase 20!";

    /// <summary>Three easy colours: red, green, blue.</summary>
    public static readonly Color[] Keys = [new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f)];

    public SnakeWorld(int upgradeLevel = 1, int colorsAmount = 20, Color[][]? sets = null)
    {
        Store = new MemoryStoredSettings();
        SafePlayerPrefs.Configure(Store, PassPhrase);
        StoredKeys.Upgrade.Write(upgradeLevel);
        Engine = new GameEngine(Clock, seed: 3) { StoredSettings = Store };
        Scene = Engine.CreateScene("Snakes");
        Scene.BeginHold();
        var managers = Scene.CreateObject("Managers");
        var poolObject = Scene.CreateObject("Pool");
        Pool = poolObject.AddComponent<ObjectPoolManager>();
        Pool.poolObject = SnakeSceneBuilder.BodyPartTemplate();
        Colors = managers.AddComponent<SnakeColorManager>();
        Colors.colorsAmount = colorsAmount;
        Colors.targetColors = Array.ConvertAll(sets ?? [Keys, [new(1f, 1f, 0f), new(0f, 1f, 1f)]], c => new Colors { colors = c });
        Upgrades = managers.AddComponent<UpgradeManager>();
        Group = SnakeSceneBuilder.BuildGroup(Scene);
        Scene.EndHold();
        Engine.Frame();
    }

    public ManualClock Clock { get; } = new();

    public GameEngine Engine { get; }

    public Scene Scene { get; }

    public MemoryStoredSettings Store { get; }

    public ObjectPoolManager Pool { get; }

    public SnakeColorManager Colors { get; }

    public UpgradeManager Upgrades { get; }

    public SnakesManager Group { get; }

    public int[] Lengths => Group.Snakes.Select(s => s.BodyPartAmount).ToArray();

    /// <summary>One frame of one physics step.</summary>
    public void Step() => Frame(0.02);

    public void Frame(double seconds = 1.0 / 60.0)
    {
        Clock.Advance(seconds);
        Engine.Frame();
    }

    public void Run(double seconds, double frame = 1.0 / 60.0)
    {
        for (var t = 0.0; t < seconds - 1e-9; t += frame)
        {
            Frame(frame);
        }
    }

    /// <summary>Replaces the group with snakes of the given lengths, left to right.</summary>
    public void Shape(params int[] lengths)
    {
        foreach (var snake in Group.Snakes.ToArray())
        {
            snake.DestroyAndRemoveSnakeFromList();
        }

        // Past the delayed closing-up of the snakes that just left.
        Run(0.7, 0.02);
        foreach (var length in lengths)
        {
            Group.AddSnake(length);
        }

        // A top-up below the total only places the snakes and refreshes the total.
        Group.ChangeAmountBodyParts(0);
    }

    public static Vector3[] PositionsOf(SnakeChain snake) => snake.BodyParts.Select(p => p.BodyPartTransform.Position).ToArray();
}
