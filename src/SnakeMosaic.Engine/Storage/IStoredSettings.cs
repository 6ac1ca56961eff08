namespace SnakeMosaic.Engine.Storage;

/// <summary>
/// A persistent map from text names to text values. Every <see cref="SetString"/> is durable
/// when it returns: after a crash each entry holds either its old or its new value.
/// </summary>
public interface IStoredSettings
{
    bool HasKey(string name);

    /// <summary>The stored value, or empty text when the name has no entry.</summary>
    string GetString(string name);

    void SetString(string name, string value);

    /// <summary>
    /// Sets every entry in one durable step: after a crash either all of them hold their new
    /// values or none does. Of two entries with one name the later wins.
    /// </summary>
    void SetStrings(IReadOnlyList<KeyValuePair<string, string>> entries);
}
