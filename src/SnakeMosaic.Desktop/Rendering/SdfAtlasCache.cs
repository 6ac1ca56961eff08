using System.Security.Cryptography;
using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// The glyph atlas kept on disk between starts: building it renders and measures every glyph
/// of two fonts (about a third of a second of every start), though it only changes with the
/// fonts. A file is named by a hash of what the atlas is made from (the font files, the list of
/// characters, the builder's format) and carries a hash of its own contents: a file that does
/// not match is built again and replaced, with one line in the log. Only an atlas built from
/// sound fonts is kept, so a damaged font is still reported at every start.
/// </summary>
internal static class SdfAtlasCache
{
    /// <summary>Raised whenever the atlas's layout or the builder changes what it makes.</summary>
    private const int FormatVersion = 2;

    private const uint Magic = 0x31465344; // "DSF1"

    private const string FilePrefix = "font-atlas-";

    private const string FileExtension = ".bin";

    /// <summary>The hex digits of <see cref="Key"/>.</summary>
    private const int KeyLength = 32;

    private static readonly System.Buffers.SearchValues<char> HexDigits = System.Buffers.SearchValues.Create("0123456789abcdef");

    /// <summary>The atlas of the two fonts, from <paramref name="folder"/> when it holds a good copy, else built (and kept there).</summary>
    public static SdfAtlas Load(string ttfPath, string? fallbackPath, string? folder)
    {
        if (folder is null || Key(ttfPath, fallbackPath) is not { } key)
        {
            return SdfAtlas.Load(ttfPath, fallbackPath);
        }

        var path = Path.Combine(folder, $"{FilePrefix}{key}{FileExtension}");
        RemoveOthers(folder, path);
        if (File.Exists(path))
        {
            try
            {
                // The shaper of right-to-left runs is made again from the font; a kept atlas
                // without the glyphs it gives is built again.
                var kept = Read(File.ReadAllBytes(path));
                if (fallbackPath is null || kept.JoinRightToLeft(fallbackPath))
                {
                    return kept;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Warning($"The kept font atlas {path} cannot be used ({ex.Message}); it is built again.");
            }
        }

        var atlas = SdfAtlas.Load(ttfPath, fallbackPath);
        if (atlas.Sound)
        {
            Keep(folder, path, atlas);
        }

        return atlas;
    }

    /// <summary>Names what the atlas is made from; null when a font cannot be read (the builder says why).</summary>
    internal static string? Key(string ttfPath, string? fallbackPath)
    {
        try
        {
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            hash.AppendData(BitConverter.GetBytes(FormatVersion));
            hash.AppendData(BitConverter.GetBytes(SdfFont.BaseSize));
            hash.AppendData(BitConverter.GetBytes(SdfFont.Spread));
            foreach (var c in SdfFont.Codepoints())
            {
                hash.AppendData(BitConverter.GetBytes(c));
            }

            hash.AppendData(File.ReadAllBytes(ttfPath));
            if (fallbackPath is not null)
            {
                foreach (var c in SdfAtlas.FallbackCodepoints())
                {
                    hash.AppendData(BitConverter.GetBytes(c));
                }

                hash.AppendData(File.ReadAllBytes(fallbackPath));
            }

            return Convert.ToHexStringLower(hash.GetHashAndReset())[..KeyLength];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    internal static byte[] Write(SdfAtlas atlas)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(atlas.Height);
            writer.Write(atlas.CapHeight);
            writer.Write(atlas.Baseline);
            writer.Write(atlas.FallbackPixelHeight);
            writer.Write(atlas.Codepoints.Length);
            for (var i = 0; i < atlas.Codepoints.Length; i++)
            {
                var g = atlas.Glyphs[i];
                writer.Write(atlas.Codepoints[i]);
                writer.Write(g.AtlasX);
                writer.Write(g.AtlasY);
                writer.Write(g.Width);
                writer.Write(g.Height);
                writer.Write(g.OffsetX);
                writer.Write(g.OffsetY);
                writer.Write(g.Advance);
            }

            writer.Write(atlas.Pixels);
        }

        var body = stream.ToArray();
        return [.. body, .. SHA256.HashData(body)];
    }

    /// <exception cref="InvalidDataException">The bytes are not a whole, unaltered atlas.</exception>
    internal static SdfAtlas Read(byte[] bytes)
    {
        const int HashSize = SHA256.HashSizeInBytes;
        if (bytes.Length < HashSize + 20 || !SHA256.HashData(bytes.AsSpan(0, bytes.Length - HashSize)).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - HashSize)))
        {
            throw new InvalidDataException("its contents do not match their check sum");
        }

        using var reader = new BinaryReader(new MemoryStream(bytes, 0, bytes.Length - HashSize));
        try
        {
            if (reader.ReadUInt32() != Magic)
            {
                throw new InvalidDataException("it is not a font atlas of this game");
            }

            var height = reader.ReadInt32();
            var capHeight = reader.ReadSingle();
            var baseline = reader.ReadSingle();
            var fallbackPixelHeight = reader.ReadSingle();
            var count = reader.ReadInt32();
            if (height <= 0 || height > 16384 || count <= 0 || count > 65536 || !(fallbackPixelHeight is >= 0f and < 10000f))
            {
                throw new InvalidDataException("its sizes are out of range");
            }

            var codepoints = new int[count];
            var glyphs = new SdfGlyph[count];
            for (var i = 0; i < count; i++)
            {
                codepoints[i] = reader.ReadInt32();
                glyphs[i] = new SdfGlyph(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
                var g = glyphs[i];
                if (g.AtlasX < 0 || g.AtlasY < 0 || g.Width < 0 || g.Height < 0 || g.AtlasX + g.Width > SdfAtlas.Width || g.AtlasY + g.Height > height)
                {
                    throw new InvalidDataException("a glyph lies outside the atlas");
                }
            }

            var pixels = reader.ReadBytes(SdfAtlas.Width * height);
            if (pixels.Length != SdfAtlas.Width * height || reader.BaseStream.Position != reader.BaseStream.Length)
            {
                throw new InvalidDataException("its picture is not the size it says");
            }

            return new SdfAtlas(glyphs, codepoints, pixels, height, capHeight, baseline, [], fallbackPixelHeight: fallbackPixelHeight);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("it is cut short");
        }
    }

    /// <summary>
    /// Atlases of other fonts or builders would pile up, one per change: they go. Only regular
    /// files named as an atlas, directly in the folder, and not when the folder is a link (what
    /// lies there is not known to be ours); a file that cannot go is left for the next start.
    /// </summary>
    private static void RemoveOthers(string folder, string current)
    {
        try
        {
            var info = new DirectoryInfo(folder);
            if (!info.Exists || info.LinkTarget is not null)
            {
                return;
            }

            foreach (var file in info.EnumerateFiles(FilePrefix + "*" + FileExtension, SearchOption.TopDirectoryOnly))
            {
                if (IsAtlasName(file.Name) && file.LinkTarget is null && (file.Attributes & FileAttributes.ReparsePoint) == 0
                    && !string.Equals(file.FullName, Path.GetFullPath(current), StringComparison.Ordinal))
                {
                    file.Delete();
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Old font atlases in {folder} cannot be removed ({ex.Message}); the next start tries again.");
        }
    }

    private static bool IsAtlasName(string name) =>
        name.Length == FilePrefix.Length + KeyLength + FileExtension.Length
        && name.StartsWith(FilePrefix, StringComparison.Ordinal)
        && name.EndsWith(FileExtension, StringComparison.Ordinal)
        && !name.AsSpan(FilePrefix.Length, KeyLength).ContainsAnyExcept(HexDigits);

    private static void Keep(string folder, string path, SdfAtlas atlas)
    {
        var temporary = path + ".part";
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(temporary, Write(atlas));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only the next start's time is lost: it builds the atlas again.
            Log.Warning($"The font atlas cannot be kept in {folder} ({ex.Message}); the next start builds it again.");
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
