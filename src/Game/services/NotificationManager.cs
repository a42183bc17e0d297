/*
 * Schedules local reminders through the platform's notification service. Start and
 * SetNotificationsEnabled both cancel what is pending before scheduling, so repeated calls replace
 * the batch instead of adding to it. The choice is held in NotificationsEnabled, which begins
 * true; a call with false before Start still holds, because Start checks the flag after
 * cancelling.
 */
using Plinkett.Engine;
using Plinkett.Game.Platform;

namespace Plinkett.Game.Services;

/// <summary>
/// Keeps three reminders pending, one, three and seven days ahead, and replaces them each time
/// the game starts or the player turns the setting on.
/// </summary>
public sealed class NotificationManager : Component
{
    public const string DefaultChannelId = "defaultChannel";
    public const string DefaultNotificationText = "Tap to play!";
    public const string SmallIconId = "icon_0";

    private static readonly NotificationChannel Channel = new(DefaultChannelId, "Default Channel", "Generic notifications", 3);
    private static readonly Rgba AccentColor = new(0.5f, 0f, 0f, 1f);
    private static readonly int[] ReminderDays = [1, 3, 7];

    public static NotificationManager? Instance { get; private set; }

    /// <summary>The candidate titles; the scene supplies at least one.</summary>
    public List<string> Titles = new();

    public bool NotificationsEnabled { get; private set; } = true;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        // A newer manager may have taken Instance in its own Awake before this one goes; the check
        // leaves that one in place.
        if (Instance == this) Instance = null;
    }

    public override void Start()
    {
        ILocalNotifications notifications = Platform.PlatformServices.Notifications;
        notifications.RegisterChannel(Channel);
        notifications.CancelAll();
        if (NotificationsEnabled) ScheduleReminders(notifications);
    }

    public void SetNotificationsEnabled(bool enabled)
    {
        NotificationsEnabled = enabled;
        ILocalNotifications notifications = Platform.PlatformServices.Notifications;
        notifications.CancelAll();
        if (enabled) ScheduleReminders(notifications);
    }

    private void ScheduleReminders(ILocalNotifications notifications)
    {
        // The fallback goes into Titles itself, so the draw below has an entry and a later call
        // does not warn again.
        if (Titles.Count == 0)
        {
            Log.Warning("NotificationManager: no reminder titles are set; the reminders carry the game's name");
            Titles.Add("Plinkett");
        }
        // Read once, so the three share one base: from Monday 18:30 they fall on Tuesday, Thursday
        // and the next Monday at 18:30.
        DateTime now = Platform.PlatformServices.LocalNow();
        foreach (int days in ReminderDays)
        {
            // Each draw is independent, so two reminders can carry the same title.
            string title = Titles[Rng.Range(0, Titles.Count)];
            notifications.Schedule(new LocalNotification(title, DefaultNotificationText, SmallIconId, AccentColor,
                ShowTimestamp: true, now.AddDays(days), DefaultChannelId));
        }
    }
}
