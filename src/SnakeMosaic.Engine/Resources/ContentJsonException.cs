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
}
