/*
 * Wraps a real resource store and makes chosen files fail on loading. The caller's predicate sees
 * the path as it was asked for; templates, textures and texts it picks throw a ResourceException,
 * and everything else goes to the inner store.
 */
using SnakeMosaic.Engine.Audio;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Game.Tests;

/// <summary>The game's content with some files missing or damaged, as a broken install has them.</summary>
internal sealed class BrokenContent(IResourceStore inner, Func<string, bool> broken) : IResourceStore
{
    public const string Reason = "not a readable PNG image: the file is cut short";

    /// <summary>
    /// A broken file still counts as present, so the failure shows up at loading and not here.
    /// </summary>
    public bool Exists(string path) => inner.Exists(path);

    public ObjectTemplate LoadTemplate(string path) => broken(path) ? throw Damaged(path) : inner.LoadTemplate(path);

    public Texture LoadTexture(string path) => broken(path) ? throw Damaged(path) : inner.LoadTexture(path);

    public AudioClip LoadAudioClip(string path) => inner.LoadAudioClip(path);

    public string LoadText(string path) => broken(path) ? throw Damaged(path) : inner.LoadText(path);

    /// <summary>
    /// The path in the error is lower-cased and prefixed, so it can differ from the one requested.
    /// </summary>
    private static ResourceException Damaged(string path) => new("content/" + path.ToLowerInvariant(), Reason);
}
