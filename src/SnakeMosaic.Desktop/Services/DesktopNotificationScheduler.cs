using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Engine.Storage;

namespace SnakeMosaic.Desktop.Services;

/// <summary>
/// Reminders on the desktop: the pending ones are kept in a file of the data folder (so the
/// next start can withdraw them) and logged. With a <see cref="ReminderHandoff"/> each one is
/// also handed to the user's own scheduler, which shows it at its moment whether the game runs
/// or not; the next start withdraws them there too. A reminder the scheduler did not take is
/// shown by the game when it comes due while the game runs, when the desktop has a way to show it.
/// </summary>
internal sealed partial class DesktopNotificationScheduler : INotificationScheduler
{
    public const string FileName = "reminders.json";

    /// <summary>Eleven reminders take a few kilobytes; a file far past that is not ours to read.</summary>
    internal const int MaxFileBytes = 64 * 1024;

    // Texts stay readable in the file (it is never HTML); emoji are written as escapes and read back unchanged.
    private static readonly RemindersJson Json = new(new JsonSerializerOptions
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        RespectNullableAnnotations = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });

    private readonly string _path;
    private readonly Func<DateTimeOffset> _now;
    private readonly ISystemNotifier? _notifier;
    private readonly ReminderHandoff? _handoff;
    private readonly List<PendingReminder> _pending = [];
    private DateTimeOffset _nextDue = DateTimeOffset.MaxValue;
    private int _sent;

    public DesktopNotificationScheduler(string dataFolder, Func<DateTimeOffset> now, ISystemNotifier? notifier, ReminderHandoff? handoff = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentNullException.ThrowIfNull(now);
        _path = Path.Combine(dataFolder, FileName);
        _now = now;
        _notifier = notifier;
        _handoff = handoff;
    }

    public string FilePath => _path;

    public IReadOnlyList<PendingReminder> Pending => _pending;

    public ReminderHandoff? Handoff => _handoff;

    public void Initialize(bool cancelPendingNotifications)
    {
        _pending.Clear();
        _pending.AddRange(ReadFile());
        if (cancelPendingNotifications && _pending.Count > 0)
        {
            var now = _now();
            var missed = _pending.Count(r => r.DueAt <= now);
            Log.Info($"Withdrew {_pending.Count} pending reminders of the last start ({missed} came due while the game was closed).");
            _pending.Clear();
        }

        if (cancelPendingNotifications)
        {
            // Also when the file is gone: timers of an earlier start may still be waiting.
            _handoff?.WithdrawAll();
            _sent = 0;
        }

        Changed();
    }

    public void SendNotification(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var due = _now() + notification.FireAfter;
        var reminder = new PendingReminder
        {
            Title = notification.Title,
            Text = notification.Text,
            SmallIcon = notification.SmallIcon,
            LargeIcon = notification.LargeIcon,
            CustomData = notification.CustomData,
            DueAt = due,
        };
        _pending.Add(reminder);
        _handoff?.Hand(reminder, ++_sent);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Reminder due {due.ToLocalTime():yyyy-MM-dd HH:mm} (in {Describe(notification.FireAfter)}): \"{notification.Title}\" / \"{notification.Text}\"."));
        Changed();
    }

    /// <summary>Gives the reminders still on their way to the user's scheduler up to <paramref name="timeout"/> to get there.</summary>
    public bool FinishHandoff(TimeSpan timeout) => _handoff is not { } handoff || SpinWait.SpinUntil(() => handoff.Idle.IsCompleted, timeout);

    /// <summary>Shows the reminders that have come due; cheap when none has. Called once a frame.</summary>
    public void DeliverDue()
    {
        if (_nextDue == DateTimeOffset.MaxValue)
        {
            return;
        }

        var now = _now();
        if (now < _nextDue)
        {
            return;
        }

        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var reminder = _pending[i];
            if (reminder.DueAt > now)
            {
                continue;
            }

            _pending.RemoveAt(i);
            if (reminder.HandedOver)
            {
                Log.Info($"Reminder due now, shown by the user's scheduler: \"{reminder.Title}\" / \"{reminder.Text}\".");
                continue;
            }

            Log.Info($"Reminder due now: \"{reminder.Title}\" / \"{reminder.Text}\"{(_notifier is null ? " (this desktop has no notifications to show it in)" : string.Empty)}.");
            _notifier?.Notify(reminder.Title, reminder.Text);
        }

        Changed();
    }

    private static string Describe(TimeSpan delay) =>
        delay.TotalDays >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{delay.TotalDays:0.##} {(delay.TotalDays == 1 ? "day" : "days")}")
            : string.Create(CultureInfo.InvariantCulture, $"{(int)delay.TotalHours} h {delay.Minutes:00} min");

    private void Changed()
    {
        _nextDue = DateTimeOffset.MaxValue;
        foreach (var reminder in _pending)
        {
            if (reminder.DueAt < _nextDue)
            {
                _nextDue = reminder.DueAt;
            }
        }

        WriteFile();
    }

    private List<PendingReminder> ReadFile()
    {
        switch (OutsideFile.TryReadAllText(_path, MaxFileBytes, out var text, out var problem))
        {
            case OutsideFileStatus.Missing:
                return [];
            case OutsideFileStatus.TooLarge:
                Log.Warning($"The reminders file {_path} is not a list of reminders ({problem}); it is kept as {FileName}.damaged and a new one begins.");
                TryMoveAside();
                return [];
            case OutsideFileStatus.NotAFile or OutsideFileStatus.Unreadable:
                // Saving the new list puts a file of ours in its place.
                Log.Warning($"The reminders file {_path} is not read: {problem}; a new one begins.");
                return [];
        }

        try
        {
            var file = JsonSerializer.Deserialize(text, Json.ReminderFile);
            return file?.Reminders ?? throw new JsonException("the file holds null");
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException)
        {
            // Only reminders are in it; the damaged file is kept beside for a look, and the game goes on.
            Log.Warning($"The reminders file {_path} is damaged ({ex.Message}); it is kept as {FileName}.damaged and a new one begins.");
            TryMoveAside();
            return [];
        }
    }

    private void TryMoveAside()
    {
        try
        {
            File.Move(_path, _path + ".damaged", overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The damaged reminders file could not be moved aside: {ex.Message}");
        }
    }

    private void WriteFile()
    {
        // Written beside and moved over, so a stop mid-write leaves the old list whole.
        var temporary = _path + ".tmp";
        try
        {
            File.WriteAllText(temporary, JsonSerializer.Serialize(new ReminderFile { Reminders = _pending }, Json.ReminderFile));
            File.Move(temporary, _path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The reminders could not be saved to {_path}: {ex.Message}");
        }
    }

    internal sealed class ReminderFile
    {
        public required List<PendingReminder> Reminders { get; init; }
    }

    internal sealed class PendingReminder
    {
        public required string Title { get; init; }

        public required string Text { get; init; }

        public required string SmallIcon { get; init; }

        public required string LargeIcon { get; init; }

        public required string CustomData { get; init; }

        public required DateTimeOffset DueAt { get; init; }

        /// <summary>Set from the handoff's worker once the user's scheduler has it; the file does not keep it (the next start withdraws both).</summary>
        [JsonIgnore]
        public bool HandedOver => Volatile.Read(ref _handedOver) != 0;

        private int _handedOver;

        internal void MarkHandedOver() => Volatile.Write(ref _handedOver, 1);
    }

    [JsonSerializable(typeof(ReminderFile))]
    private sealed partial class RemindersJson : JsonSerializerContext;
}
