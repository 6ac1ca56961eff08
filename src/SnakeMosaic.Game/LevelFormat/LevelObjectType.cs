/*
 * Deserializes an entry into TData under the shared JSON rules and lets the subclass check it in
 * Validate before Parse returns it. Build casts its argument back to TData, so it must be given
 * what Parse returned.
 */
using System.Text.Json;

namespace SnakeMosaic.Game.LevelFormat;

/// <summary>A level object type whose values are read into a record of type TData.</summary>
public abstract class LevelObjectType<TData> : ILevelObjectType
    where TData : class
{
    public abstract string Name { get; }

    public object Parse(JsonElement entry, string path)
    {
        TData? data;
        try
        {
            data = entry.Deserialize<TData>(LevelJson.Options);
        }
        catch (JsonException ex)
        {
            // Drops the serializer's leading "$" so the paths join: "$.objects[3]" and
            // "$.scale[1]" give "$.objects[3].scale[1]", while a bare "$" adds nothing.
            throw new LevelFormatException(path + (ex.Path is { Length: > 1 } p ? p[1..] : string.Empty), ex.Message);
        }

        if (data is null)
        {
            throw new LevelFormatException(path, "the entry is empty");
        }

        Validate(data, path);
        return data;
    }

    public void Build(LevelBuildContext context, object data) => Build(context, (TData)data);

    protected virtual void Validate(TData data, string path)
    {
    }

    protected abstract void Build(LevelBuildContext context, TData data);
}
