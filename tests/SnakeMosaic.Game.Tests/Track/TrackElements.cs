using System.Numerics;
using System.Text.Json;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.LevelFormat;
using SnakeMosaic.Game.Levels;

namespace SnakeMosaic.Game.Tests.Track;

/// <summary>Places track elements into the level that is loaded, as the level file would.</summary>
internal static class TrackElements
{
    /// <summary>Builds one element of <paramref name="type"/> from its JSON values under the level's root; returns what it made.</summary>
    public static SceneObject Add(TrackTestLevel t, string type, string json)
    {
        Assert.True(StandardLevelObjects.Create().TryGet(type, out var kind));
        var data = kind.Parse(JsonDocument.Parse(json).RootElement, "$");
        var root = t.Level.SceneObject;
        var context = new LevelBuildContext(root.Scene, root);
        var before = root.Transform.ChildCount;
        kind.Build(context, data);
        return root.Transform.GetChild(before).SceneObject;
    }

    /// <summary>The x of each snake's head, left to right.</summary>
    public static float[] HeadXs(TrackTestLevel t) => t.Snakes.Snakes.Select(s => s.Transform.Position.X).ToArray();

    public static string Vector(Vector3 v) => FormattableString.Invariant($"[{v.X}, {v.Y}, {v.Z}]");
}
