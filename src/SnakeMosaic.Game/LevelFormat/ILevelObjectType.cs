using System.Text.Json;

namespace SnakeMosaic.Game.LevelFormat;

/// <summary>
/// A kind of level object. <see cref="Parse"/> validates an entry when the level file is read
/// (errors name the entry's path); <see cref="Build"/> makes the object when the level is created.
/// </summary>
public interface ILevelObjectType
{
    string Name { get; }

    object Parse(JsonElement entry, string path);

    void Build(LevelBuildContext context, object data);
}
