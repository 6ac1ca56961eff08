using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Storage;

namespace SnakeMosaic.Game.Storage;

/// <summary>
/// The only road between the game and its saved progress. Both the name and the value of every
/// entry are enciphered (UTF-8, two-key Triple DES in ECB with PKCS#7, key = MD5 of the pass
/// phrase, Base64), so the stored settings hold only Base64 texts. The mapping is
/// deterministic, which is what lets a plain name be found again. Main thread only.
/// </summary>
public static class SafePlayerPrefs
{
    public const int PassPhraseLength = 20;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // The running engine's saved-progress road: its store, pass phrase and open batch.
    private static Road State => ServiceSlots.GetOrAdd<Road>();

    /// <summary>
    /// Points the class at the stored settings and the build's pass phrase. Called once by the
    /// game's start-up (tests call it again to start from a fresh store).
    /// </summary>
    public static void Configure(IStoredSettings store, string passPhrase)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(passPhrase);
        if (!IsValidPassPhrase(passPhrase))
        {
            throw new ArgumentException(
                $"The pass phrase must be {PassPhraseLength} printable ASCII characters.", nameof(passPhrase));
        }

        var state = State;
        state.Store = store;
        state.Key = passPhrase;
        state.StartNotice = string.Empty;
        state.Pending.Clear();
        state.PendingOrder.Clear();
        state.BatchDepth = 0;
    }

    /// <summary>Whether progress reaches the disk, when the store can tell; null when it cannot.</summary>
    public static ISaveStatus? SaveStatus => State.Store as ISaveStatus;

    /// <summary>What the player should be told about the saved progress the game started with; empty when nothing.</summary>
    public static string StartNotice
    {
        get => State.StartNotice;
        private set => State.StartNotice = value;
    }

    /// <summary>
    /// Looks at the saved progress before the game reads it. A store that could not be read at
    /// all was kept aside when it was opened; a store whose entries none decipher with this
    /// build's pass phrase (written by a build with another one) is set aside whole here, so its
    /// entries are neither lost nor mixed with the new game's. Either way the log says where it
    /// is kept, and <see cref="StartNotice"/> says it on screen.
    /// </summary>
    public static void CheckStartingProgress()
    {
        StartNotice = string.Empty;
        if (Store is not IStoreUpkeep upkeep)
        {
            return;
        }

        if (upkeep.KeptAsideAtOpen is { } kept)
        {
            StartNotice = KeptAsideNotice(kept);
        }

        // Names that no pass phrase could have written are the host's own plain settings, not progress.
        var names = upkeep.SomeNames(16);
        if (!names.Any(CouldBeEnciphered) || names.Any(IsOwnName))
        {
            return;
        }

        try
        {
            var copy = upkeep.SetAsideAll();
            Log.Warning($"The saved progress holds entries that this build's pass phrase cannot read (they were written with another one); they were kept as {copy} and a new game was started.");
            StartNotice = KeptAsideNotice(copy);
        }
        catch (Exception ex) when (ex is DbException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"The saved progress holds entries that this build's pass phrase cannot read, and they could not be set aside ({ex.Message}); they stay in the store untouched and a new game is started beside them.");
            StartNotice = "Saved progress unreadable: a new game has begun.";
        }
    }

    /// <summary>Folds written progress into the store's main file (between levels), where the store keeps a log beside it.</summary>
    public static void Checkpoint()
    {
        if (State.BatchDepth == 0 && State.Store is IStoreUpkeep upkeep)
        {
            upkeep.Checkpoint();
        }
    }

    public static bool HasKey(string key)
    {
        var name = Encript(key);
        return State.Pending.ContainsKey(name) || Store.HasKey(name);
    }

    public static void SetString(string key, string value)
    {
        var name = Encript(key);
        var stored = Encript(value);
        if (State.BatchDepth > 0)
        {
            State.Pending[name] = stored;
            State.PendingOrder.Add(new KeyValuePair<string, string>(name, stored));
            return;
        }

        Store.SetString(name, stored);
    }

    /// <summary>
    /// Starts writing the sets of one game event together: until the batch commits they are only
    /// seen by reads, then they are stored in one durable step, so a stop at any moment keeps all
    /// of them or none. A batch opened inside another joins it; only the outermost one writes.
    /// A batch disposed without <see cref="SafePlayerPrefsBatch.Commit"/> drops its sets.
    /// </summary>
    public static SafePlayerPrefsBatch BeginBatch()
    {
        _ = Store;
        State.BatchDepth++;
        return new SafePlayerPrefsBatch(outermost: State.BatchDepth == 1);
    }

    internal static void CommitBatch()
    {
        if (State.PendingOrder.Count > 0)
        {
            Store.SetStrings(State.PendingOrder);
        }

        State.Pending.Clear();
        State.PendingOrder.Clear();
    }

    internal static void EndBatch(bool outermost)
    {
        State.BatchDepth = Math.Max(0, State.BatchDepth - 1);
        if (outermost)
        {
            State.Pending.Clear();
            State.PendingOrder.Clear();
        }
    }

    /// <summary>
    /// The value stored under the key, or empty text when there is none.
    /// </summary>
    /// <exception cref="FormatException">The stored text is not Base64.</exception>
    /// <exception cref="CryptographicException">The stored bytes are not a whole number of
    /// blocks or their padding is wrong.</exception>
    public static string GetString(string key)
    {
        var name = Encript(key);
        return Decript(State.Pending.TryGetValue(name, out var pending) ? pending : Store.GetString(name));
    }

    /// <summary>True for text of exactly 20 characters, each printable ASCII (space to tilde).</summary>
    public static bool IsValidPassPhrase(string passPhrase) =>
        passPhrase.Length == PassPhraseLength && passPhrase.All(c => c is >= ' ' and <= '~');

    /// <summary>
    /// Replaces an entry that can no longer be read with <paramref name="value"/>, keeping the
    /// unreadable stored text aside where the store can (nothing is lost), else in the log.
    /// </summary>
    internal static void ReplaceDamaged(string key, string value, string reason)
    {
        var name = Encript(key);
        var stored = Encript(value);
        if (Store is IDamagedEntryArchive archive)
        {
            archive.ReplaceDamaged(name, stored, reason);
        }
        else
        {
            Log.Warning($"Stored entry \"{key}\" held unreadable text \"{Store.GetString(name)}\"; it is replaced.");
            Store.SetString(name, stored);
        }
    }

    private static string KeptAsideNotice(string path) =>
        $"Saved progress unreadable: a new game has begun.\nIt is kept as {Path.GetFileName(path)}";

    /// <summary>Whether a stored name deciphers with this build's pass phrase to a name the game could have chosen.</summary>
    private static bool IsOwnName(string stored)
    {
        try
        {
            var plain = Decript(stored);
            return plain.Length > 0 && plain.All(c => c is >= ' ' and <= '~');
        }
        catch (Exception ex) when (ex is FormatException or CryptographicException)
        {
            return false;
        }
    }

    /// <summary>Whether a stored name has the shape of an enciphered one: Base64 of whole cipher blocks.</summary>
    private static bool CouldBeEnciphered(string stored)
    {
        // Once per start, for a few names of any length an outside file may hold: on the heap.
        var bytes = new byte[stored.Length];
        return Convert.TryFromBase64String(stored, bytes, out var length) && length > 0 && length % 8 == 0;
    }

    /// <summary>The name a key is stored under, for checks that look beneath this class.</summary>
    internal static string StoredName(string key) => Encript(key);

    private static IStoredSettings Store => State.Store ?? throw NotConfigured();

    private static string PassPhrase => State.Key ?? throw NotConfigured();

    private static InvalidOperationException NotConfigured() =>
        new("SafePlayerPrefs is used before the game's start-up has configured it.");

    private static string Encript(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var plain = Utf8.GetBytes(input);
        using var cipher = CreateCipher();
        return Convert.ToBase64String(cipher.EncryptEcb(plain, PaddingMode.PKCS7));
    }

    private static string Decript(string input)
    {
        if (input.Length == 0)
        {
            return string.Empty;
        }

        // Decoded before any hash or cipher object exists, so text that is not Base64 fails first.
        var encrypted = Convert.FromBase64String(input);
        using var cipher = CreateCipher();
        return Utf8.GetString(cipher.DecryptEcb(encrypted, PaddingMode.PKCS7));
    }

    /// <summary>
    /// A fresh cipher keyed with the MD5 digest of the pass phrase as a two-key Triple DES key:
    /// nothing is cached between calls, not even the derived key.
    /// </summary>
#pragma warning disable CA5350, CA5351 // MD5 and Triple DES are what the saved progress is stored in; changing them would lose every player's progress. This hides progress from casual editing, it is not security.
    private static TripleDES CreateCipher()
    {
        byte[] digest;
        using (var md5 = MD5.Create())
        {
            digest = md5.ComputeHash(Utf8.GetBytes(PassPhrase));
        }

        // K1 | K2 | K1: EncryptEcb wants a 24-byte key and this is the same cipher as the 16-byte one.
        var key = new byte[24];
        digest.CopyTo(key, 0);
        digest.AsSpan(0, 8).CopyTo(key.AsSpan(16));
        var cipher = TripleDES.Create();
        try
        {
            cipher.Key = key;
            return cipher;
        }
        catch
        {
            cipher.Dispose();
            throw;
        }
    }
#pragma warning restore CA5350, CA5351

    private sealed class Road
    {
        public IStoredSettings? Store { get; set; }

        // The pass phrase of the build; set once by the game's start-up.
        public string? Key { get; set; }

        public string StartNotice { get; set; } = string.Empty;

        // The sets of the open batch, by stored name, written together when the outermost batch commits.
        public Dictionary<string, string> Pending { get; } = new(StringComparer.Ordinal);

        public List<KeyValuePair<string, string>> PendingOrder { get; } = [];

        public int BatchDepth { get; set; }
    }
}
