namespace SnakeMosaic.Engine.Resources;

/// <summary>A missing or unreadable asset, naming the file (or resource path) and the reason.</summary>
public sealed class ResourceException : Exception
{
    public ResourceException()
    {
    }

    public ResourceException(string message)
        : base(message)
    {
    }

    public ResourceException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public ResourceException(string path, string reason, Exception? innerException = null)
        : base($"{path}: {reason}", innerException)
    {
        ResourcePath = path;
        Reason = reason;
    }

    public string ResourcePath { get; } = string.Empty;

    public string Reason { get; } = string.Empty;
}
