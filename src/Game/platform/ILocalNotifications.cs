using Plinkett.Engine;

namespace Plinkett.Game.Platform;

/// <summary>A channel that the app's notifications are posted on.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);

/// <summary>One local notification, as scheduled.</summary>
public sealed record LocalNotification(
    string Title, string Text, string SmallIcon, Rgba Color, bool ShowTimestamp, DateTime FireTime, string ChannelId);

/// <summary>The operating system's local notifications.</summary>
public interface ILocalNotifications
{
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Cancels every notification of the app, scheduled or shown.</summary>
    void CancelAll();

    void Schedule(LocalNotification notification);

    IReadOnlyList<NotificationChannel> Channels { get; }

    /// <summary>The notifications scheduled and not yet cancelled, in the order they were scheduled.</summary>
    IReadOnlyList<LocalNotification> Pending { get; }
}
