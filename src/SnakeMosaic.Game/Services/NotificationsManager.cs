using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.Services;

namespace SnakeMosaic.Game.Services;

/// <summary>
/// At every start, withdraws the reminders of the previous start and schedules eleven new ones,
/// from an hour to a month ahead: a player who keeps coming back keeps pushing them forward.
/// With the reminders switched off in the settings, it only withdraws them.
/// </summary>
public sealed class NotificationsManager : Behaviour
{
    internal const string SmallIcon = "icon_0";
    internal const string LargeIcon = "icon_1";

    /// <summary>
    /// Each delay is passed on as it stands, not added to the one before: the second reminder comes
    /// 90 minutes after the first, not 2 h 30 min.
    /// </summary>
    internal static readonly TimeSpan[] Delays =
    [
        TimeSpan.FromHours(1),
        new(2, 30, 0),
        TimeSpan.FromHours(5),
        TimeSpan.FromHours(12),
        TimeSpan.FromDays(1),
        TimeSpan.FromDays(2),
        TimeSpan.FromDays(4),
        TimeSpan.FromDays(7),
        TimeSpan.FromDays(14),
        TimeSpan.FromDays(21),
        TimeSpan.FromDays(30),
    ];

    internal static readonly (string Title, string Text)[] Texts =
    [
        ("So many pixels! 😍", "Let's collect the pixels 😁"),
        ("Let's have some fun 😁🥰", "Come into the game 🎮"),
        ("Game time! 🤩", "Can you collect all the pixels? 🤔"),
        ("I can't complete pixel art 😔", "Can you help me? 🥲🙏"),
    ];

    /// <summary>The reminders switch of the settings, as the scene wires it (its store is not ours to read).</summary>
    public Func<bool> switchedOn = static () => true;

    private INotificationScheduler Scheduler => Engine.Services.Notifications;

    /// <summary>
    /// The reminders switch was pressed: off withdraws every pending reminder, on schedules the
    /// eleven again, timed from now.
    /// </summary>
    public void ApplySwitch(bool on)
    {
        Scheduler.Initialize(cancelPendingNotifications: true);
        if (on)
        {
            SendNotifications();
        }
    }

    protected override void Start() => ApplySwitch(switchedOn());

    private void SendNotifications()
    {
        foreach (var delay in Delays)
        {
            SetNotifications(delay);
        }
    }

    private void SetNotifications(TimeSpan delay)
    {
        // The upper bound is the last index, 3 for four texts. Draws are independent, so reminders
        // can repeat a text.
        var (title, text) = Texts[Random.Range(0, Texts.Length - 1)];
        Notification(title, text, delay);
    }

    private void Notification(string title, string text, TimeSpan delay) =>
        Scheduler.SendNotification(new LocalNotification(title, text, delay, SmallIcon, LargeIcon, string.Empty));
}
