using SnakeMosaic.Engine.Audio;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Resources;

/// <summary>
/// Loads assets by resource path ("Levels/Level3", "PixelArts/PixelArt1"). A missing or
/// malformed asset throws <see cref="ResourceException"/> naming the file and the reason.
/// </summary>
public interface IResourceStore
{
    bool Exists(string path);

    ObjectTemplate LoadTemplate(string path);

    Texture LoadTexture(string path);

    AudioClip LoadAudioClip(string path);

    string LoadText(string path);
}
