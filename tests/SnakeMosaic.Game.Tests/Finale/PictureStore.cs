/*
 * Stands in front of the real content store so that a test can put its own texture under a picture
 * number. Texture loads and existence checks look at the test's pictures first and fall back to
 * the inner store; everything else goes straight to it.
 */
using SnakeMosaic.Engine.Audio;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Game.Tests.Finale;

/// <summary>The game's content, except for the pictures a test draws itself.</summary>
internal sealed class PictureStore(IResourceStore inner) : IResourceStore
{
    private readonly Dictionary<string, Texture> _pictures = new(StringComparer.Ordinal);

    public PictureStore With(int number, Texture picture)
    {
        // The key has to match, letter case included, the path the game asks for: number 3 answers
        // "PixelArts/PixelArt3".
        _pictures["PixelArts/PixelArt" + number] = picture;
        return this;
    }

    public bool Exists(string path) => _pictures.ContainsKey(path) || inner.Exists(path);

    public ObjectTemplate LoadTemplate(string path) => inner.LoadTemplate(path);

    public Texture LoadTexture(string path) => _pictures.TryGetValue(path, out var picture) ? picture : inner.LoadTexture(path);

    public AudioClip LoadAudioClip(string path) => inner.LoadAudioClip(path);

    public string LoadText(string path) => inner.LoadText(path);
}
