namespace SnakeMosaic.Engine.Audio;

/// <summary>A sound effect, known by name and the file it comes from; the host's player decodes it.</summary>
public sealed class AudioClip(string name, string filePath, float lengthSeconds)
{
    public string Name { get; } = name;

    public string FilePath { get; } = filePath;

    public float Length { get; } = lengthSeconds;
}
