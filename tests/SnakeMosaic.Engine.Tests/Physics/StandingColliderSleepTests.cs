using System.Numerics;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Tests.Physics;

/// <summary>
/// Colliders the game moves by their transform and then leaves standing, as the picture's
/// cells when the picture goes to a level's end or stands up: standing, they cost the step
/// nothing, and they still meet what comes to them as they did while moving.
/// </summary>
public sealed class StandingColliderSleepTests
{
    private const int Side = 12;

    /// <summary>
    /// Moved and then left standing, the cells sleep at once: they stayed awake for a second,
    /// each with its pairs, and the picture's thousand cells did so after every level.
    /// </summary>
    [Fact]
    public void CellsMovedAndLeftStanding_SleepAtOnce()
    {
        var (p, _, movers) = MovedGrid();
        Assert.Equal(Side * Side, p.Physics.AwakeBodyCount);

        movers.ForEach(m => m.PerStep = Vector3.Zero);
        p.Steps(2);

        Assert.Equal(0, p.Physics.AwakeBodyCount);
    }

    /// <summary>A trigger dropped on cells standing after a move touches each one under it, as a bomb on the standing picture.</summary>
    [Fact]
    public void ATriggerPlacedOnCellsStandingAfterAMove_TouchesEachCellUnderIt()
    {
        var (p, cells, movers) = MovedGrid();
        movers.ForEach(m => m.PerStep = Vector3.Zero);
        p.Steps(60);

        // Over the four cells of the grid's first corner, short of the next ones.
        var corner = new[] { 0, 1, Side, Side + 1 }.Select(i => cells[i].Transform.Position).Aggregate(Vector3.Add) / 4f;
        p.Box("bomb", corner, new Vector3(0.2f), trigger: true);
        p.Steps(3);

        Assert.Equal(["bomb trigger cell0", "bomb trigger cell1", $"bomb trigger cell{Side}", $"bomb trigger cell{Side + 1}"], p.Contacts.Where(c => c.StartsWith("bomb ", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// A trigger over the whole standing grid touches every cell, however many steps the world
    /// has taken, also when it stands on a body the world kept from an earlier collider (one
    /// that is asleep from the start). The solver drops pairs of two sleeping bodies a slice at
    /// a time, in an order it draws afresh in every process; a bomb lost one cell in about one
    /// run of twenty when its pair went in the very step the bomb came.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(37)]
    [InlineData(101)]
    public void ATriggerOverTheWholeStandingGrid_TouchesEveryCell_AlsoOnAReusedBody(int stepsBefore)
    {
        var (p, cells, movers) = MovedGrid();
        movers.ForEach(m => m.PerStep = Vector3.Zero);
        p.Steps(60 + stepsBefore);

        // A collider that comes and goes leaves its body, asleep, for the next one.
        var gone = p.Box("gone", new Vector3(5f, 0f, 5f), new Vector3(0.1f));
        p.Steps(2);
        gone.SetActive(false);
        p.Steps(2);

        var centre = cells.Select(c => c.Transform.Position).Aggregate(Vector3.Add) / cells.Count;
        p.Box("bomb", centre, new Vector3((Side * 0.12f) + 0.2f, 0.3f, (Side * 0.12f) + 0.2f), trigger: true);
        p.Steps(1);

        Assert.Equal(Side * Side, p.Contacts.Count(c => c.StartsWith("bomb trigger cell", StringComparison.Ordinal)));
    }

    /// <summary>A collider that stops inside a trigger and later moves on inside it entered it once, not again.</summary>
    [Fact]
    public void AColliderStandingInsideATrigger_IsNotToldAgain_WhenItMovesOnInsideIt()
    {
        var p = new PhysicsScene();
        p.Box("zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var box = p.Box("box", new Vector3(-1.5f, 0f, 0f), new Vector3(0.2f));
        var mover = PhysicsScene.Move(box, new Vector3(0.02f, 0f, 0f));
        p.Steps(40);
        mover.PerStep = Vector3.Zero;
        p.Steps(80);
        mover.PerStep = new Vector3(0.01f, 0f, 0f);
        p.Steps(20);

        Assert.Equal(1, p.Count("box trigger zone"));
        Assert.Equal(1, p.Count("zone trigger box"));
    }

    private static (PhysicsScene Scene, List<SceneObject> Cells, List<Mover> Movers) MovedGrid()
    {
        var p = new PhysicsScene();
        var cells = new List<SceneObject>();
        var movers = new List<Mover>();
        for (var i = 0; i < Side * Side; i++)
        {
            var cell = p.Box($"cell{i}", new Vector3((i % Side) * 0.12f, 0f, (i / Side) * 0.12f), new Vector3(0.1f));
            cells.Add(cell);
            movers.Add(PhysicsScene.Move(cell, new Vector3(0f, 0.06f, 0.02f)));
        }

        p.Steps(20);
        return (p, cells, movers);
    }
}
