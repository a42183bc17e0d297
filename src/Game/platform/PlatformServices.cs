using Plinkett.Engine.Storage;

namespace Plinkett.Game.Platform;

/// <summary>
/// What the game reaches outside the engine: the data folder, the analytics client, the local
/// notifications, the store's review service and the local clock. The desktop services are used
/// unless the start-up (or a test) puts others in place; they keep their files in the data folder.
/// </summary>
public static class PlatformServices
{
    private static DataFolder? _dataFolder;
    private static IAnalyticsClient? _analytics;
    private static ILocalNotifications? _notifications;
    private static IReviewService? _review;
    private static DesktopSettings? _settings;

    public static DataFolder DataFolder
    {
        get => _dataFolder ??= DataFolder.Default("Plinkett");
        set => _dataFolder = value;
    }

    public static IAnalyticsClient Analytics
    {
        get => _analytics ??= new LocalAnalyticsClient(DataFolder);
        set => _analytics = value;
    }

    public static ILocalNotifications Notifications
    {
        get => _notifications ??= new LocalNotificationStore(DataFolder);
        set => _notifications = value;
    }

    public static IReviewService Review
    {
        get => _review ??= new DesktopReviewService();
        set => _review = value;
    }

    /// <summary>The desktop preferences, read from the data folder on first use.</summary>
    public static DesktopSettings Settings
    {
        get => _settings ??= DesktopSettings.Load(DataFolder);
        set => _settings = value;
    }

    /// <summary>The local date and time; reminders are scheduled from it.</summary>
    public static Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;

    /// <summary>Points every service at the desktop implementations over <paramref name="folder"/>.</summary>
    public static void UseDesktop(DataFolder folder)
    {
        _dataFolder = folder;
        _analytics = new LocalAnalyticsClient(folder);
        _notifications = new LocalNotificationStore(folder);
        _review = new DesktopReviewService();
        _settings = null;
        LocalNow = () => DateTime.Now;
    }
}
