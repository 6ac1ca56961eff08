using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Raylib_cs;
using SnakeMosaic.Desktop.Services;
using SnakeMosaic.Desktop.Rendering;
using Color = SnakeMosaic.Engine.Rendering.Color;
using SnakeMosaic.Engine.Replays;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Game.Configuration;
using SnakeMosaic.Game.Content;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.LevelFormat;
using SnakeMosaic.Game.Levels;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Fuzz;

/// <summary>
/// One target per reader of outside input, each calling the game's own reading path. A reader
/// may refuse an input only with the error it promises (a level's format error, a resource
/// error naming the file, ...); any other exception, a hang or a crash of native code is a finding.
/// </summary>
internal static unsafe class FuzzTargets
{
    // Made on first use: instrumented code must not run before the fuzzer has set up its coverage map.
    private static readonly Lazy<LevelLoader> Levels = new(() => new LevelLoader(StandardLevelObjects.Create()));
    private static readonly Lazy<int[]> FontCodepoints = new(SdfFont.Codepoints);
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);
    private static readonly string Scratch = Path.Combine(Path.GetTempPath(), $"snake-mosaic-fuzz-{Environment.ProcessId}");
    private static MemoryStoredSettings _prefs = null!;
    private static bool _prepared;

    public static IReadOnlyDictionary<string, Action<byte[]>> All { get; } = new Dictionary<string, Action<byte[]>>(StringComparer.Ordinal)
    {
        ["level"] = Level,
        ["png"] = Png,
        ["font"] = Font,
        ["prefs"] = Prefs,
        ["content"] = Content,
        ["reminders"] = Reminders,
        ["replay"] = ReplayBytes,
    };

    /// <summary>Sets up what the readers lean on (a store for the saved progress, a scratch folder); once per process, inside the fuzzing loop.</summary>
    public static void Prepare()
    {
        if (_prepared)
        {
            return;
        }

        _prepared = true;
        Directory.CreateDirectory(Scratch);
        FreshPrefs();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
    }

    /// <summary>A level file through the loader's checks and then the pacing checker.</summary>
    private static void Level(byte[] input)
    {
        ParsedLevel level;
        try
        {
            level = Levels.Value.Parse(Utf8.GetString(input));
        }
        catch (LevelFormatException)
        {
            return;
        }

        _ = LevelChecker.Check("fuzzed", level);
    }

    /// <summary>A picture as the content store reads one (the PNG check, then the decoder) and as a player's own picture.</summary>
    private static void Png(byte[] input)
    {
        var content = Path.Combine(Scratch, "content");
        var own = Path.Combine(Scratch, "pictures");
        Directory.CreateDirectory(content);
        Directory.CreateDirectory(own);
        File.WriteAllBytes(Path.Combine(content, "picture.png"), input);
        File.WriteAllBytes(Path.Combine(own, "picture.png"), input);
        try
        {
            var texture = new ContentResourceStore(content).LoadTexture("picture");
            if (texture.Width <= 0 || texture.Height <= 0)
            {
                throw new InvalidOperationException($"a picture of {texture.Width} x {texture.Height} was accepted");
            }
        }
        catch (ResourceException)
        {
        }

        FreshPrefs();
        _ = PlayerPictures.Load(own, Color.White, Color.Black);
    }

    /// <summary>A font through the damage check and, when it passes, raylib's native loader (a crash there kills the process: a finding).</summary>
    private static void Font(byte[] input)
    {
        if (TrueTypeCheck.FindDamage(input, FontCodepoints.Value) is not null)
        {
            return;
        }

        fixed (byte* data = input)
        fixed (int* codepoints = FontCodepoints.Value)
        {
            var glyphs = Raylib.LoadFontData(data, input.Length, SdfFont.BaseSize * 4, codepoints, FontCodepoints.Value.Length, FontType.Default);
            if (glyphs != null)
            {
                Raylib.UnloadFontData(glyphs, FontCodepoints.Value.Length);
            }
        }
    }

    /// <summary>
    /// A stored value read back by every typed reader. The first byte picks whether the rest is
    /// the stored text itself (damage on disk) or the text a valid entry decrypts to (an entry
    /// edited with the pass phrase at hand).
    /// </summary>
    private static void Prefs(byte[] input)
    {
        if (input.Length == 0)
        {
            return;
        }

        const string key = "coins";
        var text = Utf8.GetString(input, 1, input.Length - 1);
        FreshPrefs();
        SafePlayerPrefs.SetString(key, "0");
        if (input[0] % 2 == 0)
        {
            var name = _prefs.Entries.Keys.Single();
            _prefs.SetString(name, text);
        }
        else
        {
            SafePlayerPrefs.SetString(key, text);
        }

        try
        {
            _ = SafePlayerPrefs.GetString(key);
        }
        catch (Exception ex) when (ex is FormatException or CryptographicException)
        {
            // The documented refusals of the raw reader; the typed readers below must recover.
        }

        _ = StoredNumber.Read(key, 5);
        _ = StoredSwitch.Read(key, defaultOn: true);
        _ = StoredNumber.Add(key, 5, 1);
    }

    /// <summary>The content files a designer edits; the first byte picks the file.</summary>
    private static void Content(byte[] input)
    {
        if (input.Length == 0)
        {
            return;
        }

        var json = Utf8.GetString(input, 1, input.Length - 1);
        try
        {
            switch (input[0] % 3)
            {
                case 0:
                    _ = BuildSettings.Parse(json, "build-settings.json");
                    break;
                case 1:
                    _ = SkinCatalog.Parse(json, "skins.json");
                    break;
                default:
                    _ = ColorSetFile.Parse(json, "colorsets.json");
                    break;
            }
        }
        catch (Exception ex) when (ex is InvalidDataException or ResourceException)
        {
        }
    }

    /// <summary>The reminders file of the data folder, read as a start reads it, then shown when due and saved again.</summary>
    private static void Reminders(byte[] input)
    {
        var folder = Path.Combine(Scratch, "reminders");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, DesktopNotificationScheduler.FileName), input);
        var now = new DateTimeOffset(2027, 1, 1, 12, 0, 0, TimeSpan.Zero);
        var scheduler = new DesktopNotificationScheduler(folder, () => now, notifier: null);
        scheduler.Initialize(cancelPendingNotifications: false);
        scheduler.DeliverDue();
    }

    /// <summary>
    /// A replay file. An odd first byte has the harness fill in the body's length and checksum
    /// for the rest (afl cannot), so mutations reach the decoder and the body reader behind them.
    /// </summary>
    private static void ReplayBytes(byte[] input)
    {
        if (input.Length == 0)
        {
            return;
        }

        const int preamble = 8 + 4 + 4 + 32;
        var file = input[1..];
        if (input[0] % 2 == 1 && file.Length > preamble)
        {
            BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(12), file.Length - preamble);
            SHA256.HashData(file.AsSpan(preamble), file.AsSpan(16, 32));
        }

        try
        {
            _ = ReplayFile.Read(new MemoryStream(file));
        }
        catch (ReplayFormatException)
        {
        }
    }

    private static void FreshPrefs()
    {
        _prefs = new MemoryStoredSettings();
        SafePlayerPrefs.Configure(_prefs, "fuzzing-pass-phrase!");
    }
}
