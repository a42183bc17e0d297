/*
 * Starts the game over a temporary save folder and judges the reminders and analytics mainly by
 * the files left there. Start builds a new world over the same folder, so calling it twice in one
 * test plays a restart that finds what the first run saved. The clock is the _now field, read
 * through a delegate, so changing it moves time for worlds already running too. Services come up
 * during the first frames, and the analytics tests build their worlds by hand to act before that
 * point.
 */
using System.Text.Json;
using Plinkett.Engine.Storage;
using Plinkett.Game.Foundation;
using Plinkett.Game.Platform;
using Plinkett.Game.Progress;
using Plinkett.Game.Tests.Progress;

namespace Plinkett.Game.Tests.Services;

public sealed class ServiceTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private DateTime _now = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Local);

    public void Dispose() => _temp.Dispose();

    private ProgressWorld Start(int freeUpgrades = 0)
    {
        var world = new ProgressWorld(_temp.Folder, ProgressWorld.Assets(freeUpgrades: freeUpgrades));
        // The lambda reads _now at each call, and it is set before the frames run because the
        // reminders are scheduled as the services start.
        Platform.PlatformServices.LocalNow = () => _now;
        world.Runner.Frames(2); // the services start before the first frame
        return world;
    }

    /// <summary>What another process would find in the notifications file.</summary>
    private IReadOnlyList<LocalNotification> PendingOnDisk() => new LocalNotificationStore(_temp.Folder).Pending;

    [Fact]
    public void Each_start_leaves_three_reminders_one_three_and_seven_days_ahead()
    {
        Start();
        Assert.Equal([_now.AddDays(1), _now.AddDays(3), _now.AddDays(7)], PendingOnDisk().Select(n => n.FireTime));
        LocalNotification first = PendingOnDisk()[0];
        Assert.Equal(("Come back!", "Tap to play!", "icon_0", "defaultChannel", true),
            (first.Title, first.Text, first.SmallIcon, first.ChannelId, first.ShowTimestamp));
        Assert.Equal(new Engine.Rgba(0.5f, 0f, 0f, 1f), first.Color);
        Assert.Equal(new NotificationChannel("defaultChannel", "Default Channel", "Generic notifications", 3),
            new LocalNotificationStore(_temp.Folder).Channels.Single());

        // The restart must replace the earlier three reminders; if it added to them, six would be
        // pending.
        _now = _now.AddDays(1);
        Start();
        Assert.Equal([_now.AddDays(1), _now.AddDays(3), _now.AddDays(7)], PendingOnDisk().Select(n => n.FireTime));
    }

    [Fact]
    public void Switching_reminders_off_cancels_them_and_on_again_schedules_three_from_then()
    {
        ProgressWorld world = Start();
        world.Notifications.SetNotificationsEnabled(false);
        Assert.Empty(PendingOnDisk());
        // The next Start learns of the switch only through the folder, so it has to be saved
        // first.
        world.Game.Save();

        Start(); // the saved switch stays off across a start
        Assert.Empty(PendingOnDisk());

        // The clock goes from 9:30 to 14:30, so the first reminder is due at 14:30 the next day;
        // times kept from the first start would still say 9:30.
        _now = _now.AddHours(5);
        world.Notifications.SetNotificationsEnabled(true);
        Assert.Equal([_now.AddDays(1), _now.AddDays(3), _now.AddDays(7)], PendingOnDisk().Select(n => n.FireTime));
    }

    private List<JsonElement> Events() => File.ReadAllLines(_temp.Folder.PathOf(LocalAnalyticsClient.FileName))
        .Select(l => JsonDocument.Parse(l).RootElement).ToList();

    [Fact]
    public void Events_carry_their_parameters_in_order_and_none_is_sent_before_the_platform_is_up()
    {
        var world = new ProgressWorld(_temp.Folder, ProgressWorld.Assets(freeUpgrades: 3));
        world.Analytics.TutorialComplete("HowToPlay"); // before the first frame: dropped for good
        world.Runner.Frames(2);
        world.Current.IncreasePlaythroughActiveTime(2.5f);
        world.Current.Levels[4].BestRank = Level.Rank.Silver;
        world.Current.CalculateMedalPoints();
        world.Analytics.MedalEarned(4, Level.Rank.Silver);
        world.Current.SpendUpgradePoint(UpgradeType.TriangleStatic);
        world.Analytics.TutorialComplete("HowToPlay");

        // Four reports were made and three are expected: had the early tutorialComplete been
        // queued, it would stand first.
        List<JsonElement> events = Events();
        Assert.Equal(["medalEarned", "upgradeSpent", "tutorialComplete"], events.Select(e => e.GetProperty("name").GetString()));
        // Parameters are joined in the order they have in the file, so a swapped pair fails just
        // as a wrong value does.
        string Params(JsonElement e) => string.Join(",", e.GetProperty("parameters").EnumerateObject().Select(p => $"{p.Name}={p.Value}"));
        Assert.Equal("levelId=4,medalIndex=2,medalType=2,difficulty=0,activeTS=2.5,totalTS=0", Params(events[0]));
        Assert.Equal("upgradeIndex=1,shape=Triangle,upgradeType=TriangleStatic,pointsInCircle=0,pointsInSquare=0,pointsInTriangle=1,pointsInStar=0,difficulty=0,activeTS=2.5,totalTS=0",
            Params(events[1]));
        Assert.Equal("difficulty=0,tutorial=HowToPlay,activeTS=2.5,totalTS=0", Params(events[2]));
    }

    [Fact]
    public void A_platform_that_fails_to_start_leaves_the_reports_off_and_play_goes_on()
    {
        var broken = new DataFolder(Path.Combine(_temp.Folder.Path, "broken"));
        Directory.CreateDirectory(broken.PathOf(LocalAnalyticsClient.FileName)); // a folder where the log should be
        var world = new ProgressWorld(_temp.Folder, ProgressWorld.Assets(freeUpgrades: 1));
        // The client is swapped after the world is built and before its frames, which initialise
        // whichever client is set.
        Platform.PlatformServices.Analytics = new LocalAnalyticsClient(broken);
        using var log = new LogCapture();
        world.Runner.Frames(2);
        // Spending normally sends a report; with reporting off the point must still be counted.
        world.Current.SpendUpgradePoint(UpgradeType.CircleCrit);
        Assert.Equal(1, world.Current.UsedUpgradePoints);
        Assert.Single(log.Problems, p => p.StartsWith("Analytics: services failed to initialise", StringComparison.Ordinal));
    }
}
