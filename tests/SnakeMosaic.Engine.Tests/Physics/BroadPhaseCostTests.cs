using System.Numerics;
using SnakeMosaic.Engine.Physics;

namespace SnakeMosaic.Engine.Tests.Physics;

public sealed class BroadPhaseCostTests
{
    /// <summary>
    /// A chain of touching trigger parts running along its own line, as a snake's body does:
    /// every pair the broad phase keeps is walked every step, so it must hold the neighbours
    /// and not every part within a tenth of a second of travel.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AChainOfTriggerParts_PlacedEveryStep_KeepsOnlyNeighbouringPairs(bool kinematicBodies)
    {
        const int parts = 40;
        var p = new PhysicsScene();
        for (var i = 0; i < parts; i++)
        {
            var part = p.Sphere($"part{i}", new Vector3(0f, 0f, -0.1f * i), 0.05f, trigger: true);
            if (kinematicBodies)
            {
                PhysicsScene.Kinematic(part);
            }

            PhysicsScene.Move(part, new Vector3(0f, 0f, 0.1f));
        }

        p.Steps(10);

        var pairs = p.Physics.Solver!.DynamicTree.HashSetInfo.Item2;
        Assert.InRange(pairs, 1, 2 * parts);
    }

    /// <summary>
    /// A grid of solid cells the game moves together and then stops, as the picture stands up
    /// for the ball phase: while moving, the broad phase gives each cell room for a fifth of a
    /// second of travel, and once they stand still it must go back to their neighbours. Every
    /// kept pair is walked every step, and the standing picture kept 13,000 of them.
    /// </summary>
    [Fact]
    public void AGridOfCellsMovedAndStopped_KeepsOnlyNeighbouringPairs()
    {
        const int side = 16;
        var p = new PhysicsScene();
        var movers = new List<Mover>();
        for (var i = 0; i < side * side; i++)
        {
            var cell = p.Box($"cell{i}", new Vector3((i % side) * 0.12f, 0f, (i / side) * 0.12f), new Vector3(0.1f));
            movers.Add(PhysicsScene.Move(cell, new Vector3(0f, 0.06f, 0.02f)));
        }

        p.Steps(20);
        movers.ForEach(m => m.PerStep = Vector3.Zero);
        p.Steps(5);

        // Each cell and its eight neighbours: four pairs a cell.
        var pairs = p.Physics.Solver!.DynamicTree.HashSetInfo.Item2;
        Assert.InRange(pairs, 1, 4 * side * side);
    }

    /// <summary>
    /// Pair keys of neighbours in a chain (colliders numbered one or two apart) must fall in
    /// different buckets: with a long's own hash they shared a dozen, and every look-up of a
    /// snake's pairs walked hundreds of entries.
    /// </summary>
    [Fact]
    public void PairKeysOfAChainsNeighbours_HashApart()
    {
        var hashes = new HashSet<int>();
        var keys = 0;
        for (var i = 1; i <= 2000; i++)
        {
            for (var gap = 1; gap <= 2; gap++)
            {
                hashes.Add(PairKeyComparer.Instance.GetHashCode(((long)i << 32) | (uint)(i + gap)));
                keys++;
            }
        }

        Assert.True(hashes.Count > keys * 0.99, $"{hashes.Count} distinct hashes for {keys} keys");
    }
}
