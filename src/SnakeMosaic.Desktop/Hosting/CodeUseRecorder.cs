using System.Diagnostics.Tracing;

namespace SnakeMosaic.Desktop.Hosting;

/// <summary>
/// Hears the runtime say which methods it compiles, as <see cref="CodeWarmUp.KeyOf"/> keys:
/// a session played with it (and no warm-up) tells which methods the game really uses.
/// </summary>
internal sealed class CodeUseRecorder : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private const int MethodJittingStarted = 145;

    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private readonly List<string> _keys = [];
    private readonly Lock _gate = new();
    private readonly string _path;

    private CodeUseRecorder(string path) => _path = path;

    /// <summary>A recorder into the file <see cref="CodeUseList.RecordVariable"/> names, or null when it names none.</summary>
    public static CodeUseRecorder? FromEnvironment() =>
        Environment.GetEnvironmentVariable(CodeUseList.RecordVariable) is { Length: > 0 } path ? new CodeUseRecorder(path) : null;

    /// <summary>Adds the game's methods compiled so far to the recorder's file.</summary>
    public void Save() => StartupCode.SaveRecorded(this, _path);

    /// <summary>The methods compiled so far, in the order they were (of every assembly; generic instances named by their open type).</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (_gate)
            {
                return [.. _keys];
            }
        }
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == RuntimeSource)
        {
            EnableEvents(eventSource, EventLevel.Verbose, JitKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.EventId != MethodJittingStarted || eventData.PayloadNames is not { } names || eventData.Payload is not { } values)
        {
            return;
        }

        var type = names.IndexOf("MethodNamespace");
        var name = names.IndexOf("MethodName");
        if (type >= 0 && name >= 0 && values[type] is string typeName && values[name] is string methodName)
        {
            var key = $"{typeName}::{methodName}";
            lock (_gate)
            {
                if (_seen.Add(key))
                {
                    _keys.Add(key);
                }
            }
        }
    }
}
