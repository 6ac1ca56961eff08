namespace SnakeMosaic.Engine.Resources;

/// <summary>A content file <see cref="ContentJson"/> could not read; the message is the reason, without the file.</summary>
public sealed class ContentJsonException : Exception
{
    public ContentJsonException()
    {
    }

    public ContentJsonException(string message)
        : base(message)
    {
    }

    public ContentJsonException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public ContentJsonException(string message, string? field, Exception innerException)
        : base(message, innerException)
    {
        Field = field;
    }

    /// <summary>The field whose value has the wrong type ("skins[0].price"), or null when the text itself is broken or the file holds the wrong kind of value.</summary>
    public string? Field { get; }
}
