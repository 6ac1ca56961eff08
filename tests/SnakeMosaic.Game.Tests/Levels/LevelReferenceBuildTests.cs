/*
 * Loads one level whose button, mover, hazards and scenery name one another by id, builds it in a
 * SnakeWorld scene and checks that every reference ended on the right object. The path is JSON to
 * temporary file, file to template through LevelLoader.Load, and template to scene objects through
 * Instantiate, followed by one frame before anything is read.
 */
using SnakeMosaic.Game.Levels;
using SnakeMosaic.Game.Tests.Snake;
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Tests.Levels;

public sealed class LevelReferenceBuildTests
{
    [Fact]
    public void ABuiltLevel_WiresEveryReferenceById_WhateverTheOrderInTheFile_AndSwitchesOffWhatWaits()
    {
        // The button comes first and names objects that come after it.
        const string json = """
        {
          "endPoint": [0, 0, 60],
          "track": [{ "position": [0, -0.25, 30], "size": [4.4, 0.5, 60] }],
          "objects": [
            { "type": "MoveButton", "position": [0, 0, 10], "movers": ["carry"], "activate": ["bridge"], "deactivate": ["wall"] },
            { "type": "Scenery", "id": "bridge", "active": false, "position": [0, 0, 14] },
            { "type": "Hazard", "id": "wall", "shape": "bar", "position": [0, 0, 15] },
            { "type": "Hazard", "id": "saw", "shape": "saw", "position": [-1.5, 0, 20] },
            { "type": "Mover", "id": "carry", "target": "saw", "canMove": false, "waypoints": [[-1.5, 0, 20], [0.5, 0, 20]] }
          ]
        }
        """;
        var path = Path.Combine(Path.GetTempPath(), $"Level-refs-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, json);
        try
        {
            var w = new SnakeWorld();
            var template = new LevelLoader(StandardLevelObjects.Create()).Load("Levels/LevelRefs", path);
            var root = w.Scene.Instantiate(template, null);
            w.Frame();

            // Takes the root's direct children in order. Built objects are named after their type
            // and not their id, so the two hazards are told apart by file order: hazards[0] is the
            // wall and hazards[1] the saw.
            var objects = Enumerable.Range(0, root.Transform.ChildCount).Select(i => root.Transform.GetChild(i).SceneObject).ToList();
            var bridge = objects.Single(o => o.Name == "Scenery");
            var hazards = objects.Where(o => o.Name == "Hazard").ToList();
            var button = root.GetComponentInChildren<ObjectsMoveManager>()!;
            var mover = objects.Single(o => o.Name == "Mover").GetComponent<ObjectMoveManager>()!;

            Assert.False(bridge.ActiveSelf);
            Assert.Equal([bridge], button.activeObjects);
            Assert.Equal([hazards[0]], button.inactiveObjects);
            Assert.Equal([mover], button.objectMoveManagers);
            Assert.Same(hazards[1].Transform, mover.objectTransform);
            // The mover was given canMove false, so it must still stand after a frame.
            Assert.False(mover.IsMoving);
            // The saw learns the route of the mover that carries it: x runs from -1.5 to 0.5 and z
            // stays at 20, taken from the two waypoints, though the hazard's own entry says
            // nothing of moving.
            Assert.Equal((-1.5f, 0.5f, 20f, 20f), hazards[1].GetComponent<DestroyManager>()!.Path);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
