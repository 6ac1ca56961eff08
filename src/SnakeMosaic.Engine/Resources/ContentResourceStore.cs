/*
 * Maps slash-separated resource paths to files below one content folder and turns those files into
 * templates, textures, audio clips or text. Resolve and the existence check both rest on
 * TryResolve, which walks the path one folder at a time through FindEntry. Templates, textures and
 * clips pass through Cached, so a second request returns the same object without touching the
 * disk, while text is read afresh on each call. A folder's template loader must be registered
 * before a template from it is first loaded. Cached entries are never dropped, and the
 * dictionaries are used without a lock.
 */
using SnakeMosaic.Engine.Audio;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Resources;

/// <summary>
/// Assets from a content folder on disk: the first segment of a resource path names a folder
/// (any case: "Levels" is content/levels), the rest the file without its extension.
/// Templates are read by loaders that the game registers per folder.
/// </summary>
public sealed class ContentResourceStore : IResourceStore
{
    private static readonly string[] TextureExtensions = [".png"];
    private static readonly string[] AudioExtensions = [".wav"];
    private static readonly string[] TextExtensions = [".json", ".txt"];

    /// <summary>
    /// Keyed without regard to case, so a loader registered for "Levels" also serves
    /// "levels/Level3".
    /// </summary>
    private readonly Dictionary<string, Func<string, string, ObjectTemplate>> _templateLoaders = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Keys compare by exact case, so two spellings of one path load and hold two separate objects.
    /// </summary>
    private readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);

    public ContentResourceStore(string contentRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        // Made absolute once, so a later change of working directory does not move the root.
        ContentRoot = Path.GetFullPath(contentRoot);
        if (!Directory.Exists(ContentRoot))
        {
            throw new ResourceException(ContentRoot, "the content folder does not exist");
        }
    }

    public string ContentRoot { get; }

    /// <summary>
    /// Finds the content folder: beside the executable, or the nearest "content" folder
    /// above the working directory (running from a source checkout).
    /// </summary>
    public static string LocateContentRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside))
        {
            return beside;
        }

        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            // The solution file must sit beside the folder, so an unrelated folder that happens to
            // be called "content" is passed over and the climb goes on.
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "SnakeMosaic.sln")))
            {
                return candidate;
            }
        }

        throw new ResourceException("content", $"no content folder beside {AppContext.BaseDirectory} or above {Directory.GetCurrentDirectory()}");
    }

    /// <summary>Reads templates of one folder ("Levels") with a loader given the resource path and the file's full path.</summary>
    public void RegisterTemplateLoader(string folder, Func<string, string, ObjectTemplate> loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        // Registering a folder again replaces its loader, but templates already cached from the
        // earlier one stay as they are.
        _templateLoaders[folder] = loader;
    }

    /// <summary>
    /// True when a file of any supported kind matches, so it does not promise that a particular
    /// load method will find its own extension. A malformed path gives false, not an exception.
    /// </summary>
    public bool Exists(string path) => TryResolve(path, [.. TextureExtensions, .. AudioExtensions, .. TextExtensions], out _);

    public ObjectTemplate LoadTemplate(string path)
    {
        return Cached(path, () =>
        {
            var folder = FirstSegment(path);
            if (!_templateLoaders.TryGetValue(folder, out var loader))
            {
                throw new ResourceException(path, $"no template loader for the folder '{folder}'");
            }

            var file = Resolve(path, TextExtensions);
            try
            {
                return loader(path, file);
            }
            catch (ResourceException)
            {
                throw;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or InvalidDataException)
            {
                // Only the kinds of failure in the filter are wrapped with the file's name; any
                // other exception from a loader reaches the caller unchanged.
                throw new ResourceException(file, ex.Message, ex);
            }
        });
    }

    public Texture LoadTexture(string path)
    {
        return Cached(path, () =>
        {
            var file = Resolve(path, TextureExtensions);
            try
            {
                // The texture is named by its resource path, not by the file's full path.
                return PngFile.Read(File.ReadAllBytes(file), path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new ResourceException(file, $"cannot be read: {ex.Message}", ex);
            }
            catch (InvalidDataException ex)
            {
                // InvalidDataException does not derive from IOException, so it needs its own
                // catch; this also tells a bad picture apart from a file that could not be opened.
                throw new ResourceException(file, $"not a readable PNG image: {ex.Message}", ex);
            }
        });
    }

    public AudioClip LoadAudioClip(string path)
    {
        return Cached(path, () =>
        {
            var file = Resolve(path, AudioExtensions);
            return new AudioClip(Path.GetFileNameWithoutExtension(file), file, WavLength(file));
        });
    }

    public string LoadText(string path)
    {
        var file = Resolve(path, TextExtensions);
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ResourceException(file, ex.Message, ex);
        }
    }

    /// <summary>The file behind a resource path, or an error naming what was looked for.</summary>
    public string Resolve(string path, IReadOnlyList<string> extensions)
    {
        ArgumentNullException.ThrowIfNull(extensions);
        if (TryResolve(path, extensions, out var file))
        {
            return file;
        }

        // For "Levels/Level9" as a template the message reads "no file Level9.json or Level9.txt
        // under" the root.
        throw new ResourceException(path, $"no file {string.Join(" or ", extensions.Select(e => Path.GetFileName(path) + e))} under {ContentRoot}");
    }

    private T Cached<T>(string path, Func<T> load)
        where T : class
    {
        // The type name keeps assets of different types under one path apart, and it is what makes
        // the cast below hold.
        var key = typeof(T).Name + ":" + path;
        if (_cache.TryGetValue(key, out var hit))
        {
            return (T)hit;
        }

        // If the load throws, nothing is stored and the next request tries again.
        var value = load();
        _cache[key] = value;
        return value;
    }

    private static string FirstSegment(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        return slash < 0 ? string.Empty : path[..slash];
    }

    private bool TryResolve(string path, IReadOnlyList<string> extensions, out string file)
    {
        file = string.Empty;
        // A backslash separates folders on Windows, so it would carry ".." past the segment check
        // below, which splits on "/" alone.
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.Contains('\\', StringComparison.Ordinal))
        {
            return false;
        }

        var segments = path.Split('/');
        // An empty segment comes from a doubled, leading or trailing slash, as in
        // "Levels//Level3".
        if (Array.Exists(segments, s => s.Length == 0 || s == "." || s == ".."))
        {
            return false;
        }

        // Each folder segment matches a folder of any case; the file name keeps its case.
        var dir = ContentRoot;
        for (var i = 0; i < segments.Length - 1; i++)
        {
            var match = FindEntry(dir, segments[i], directories: true);
            if (match is null)
            {
                return false;
            }

            dir = match;
        }

        // Order decides: with both Level3.json and Level3.txt present, the .json file wins. The
        // extension is appended, so "Level1.2" looks for "Level1.2.json".
        foreach (var ext in extensions)
        {
            var candidate = FindEntry(dir, segments[^1] + ext, directories: false);
            if (candidate is not null)
            {
                file = candidate;
                return true;
            }
        }

        return false;
    }

    private static string? FindEntry(string dir, string name, bool directories)
    {
        // The exact spelling is tried first, which avoids listing the folder and settles the
        // choice when names differ only by case. The fallback ignores case for files as well as
        // folders.
        var exact = Path.Combine(dir, name);
        if (directories ? Directory.Exists(exact) : File.Exists(exact))
        {
            return exact;
        }

        // Enumerating a missing folder would throw, whereas callers expect null for no match.
        if (!Directory.Exists(dir))
        {
            return null;
        }

        var entries = directories ? Directory.EnumerateDirectories(dir) : Directory.EnumerateFiles(dir);
        return entries.FirstOrDefault(e => string.Equals(Path.GetFileName(e), name, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Gives the clip's length in seconds by walking chunk headers up to the data chunk, without
    /// reading samples: 88200 data bytes at 176400 bytes a second give 0.5.
    /// </summary>
    private static float WavLength(string file)
    {
        try
        {
            using var reader = new BinaryReader(File.OpenRead(file));
            if (new string(reader.ReadChars(4)) != "RIFF")
            {
                throw new ResourceException(file, "not a RIFF/WAVE file");
            }

            reader.ReadInt32();
            if (new string(reader.ReadChars(4)) != "WAVE")
            {
                throw new ResourceException(file, "not a RIFF/WAVE file");
            }

            var byteRate = 0;
            // A chunk header takes 8 bytes, a four-character id and a 32-bit size, so fewer left
            // over end the walk.
            while (reader.BaseStream.Position + 8 <= reader.BaseStream.Length)
            {
                var id = new string(reader.ReadChars(4));
                var size = reader.ReadInt32();
                if (id == "fmt ")
                {
                    reader.ReadInt16();
                    reader.ReadInt16();
                    reader.ReadInt32();
                    byteRate = reader.ReadInt32();
                    // The four reads above consumed 12 bytes of the chunk; a 16-byte format chunk
                    // has 4 left to skip.
                    reader.BaseStream.Seek(size - 12, SeekOrigin.Current);
                }
                else if (id == "data")
                {
                    // The byte rate is known only if the format chunk came earlier; otherwise the
                    // length is 0.
                    return byteRate > 0 ? size / (float)byteRate : 0f;
                }
                else
                {
                    // Chunks are padded to an even length that the size leaves out, so a size of 5
                    // skips 6 bytes.
                    reader.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
                }
            }

            throw new ResourceException(file, "the WAVE file has no data chunk");
        }
        catch (Exception ex) when (ex is IOException or EndOfStreamException)
        {
            throw new ResourceException(file, $"unreadable WAVE file ({ex.Message})", ex);
        }
    }
}
