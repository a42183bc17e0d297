/*
 * Keeps notification channels and scheduled reminders in two lists and mirrors both to one JSON
 * file. The constructor fills the lists from that file, which is not read again; each change then
 * alters a list first and rewrites the whole file from both. Input and output failures are logged,
 * so the lists go on serving callers without the file.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Plinkett.Engine;
using Plinkett.Engine.Storage;

namespace Plinkett.Game.Platform;

/// <summary>
/// The desktop's local notifications: the channels and the pending reminders live in
/// "notifications.json" in the data folder, rewritten on every change, so that what the game has
/// scheduled survives a restart and can be looked at. Nothing pops up on the desktop.
/// </summary>
public sealed class LocalNotificationStore : ILocalNotifications
{
    public const string FileName = "notifications.json";

    private readonly DataFolder _folder;
    private readonly List<NotificationChannel> _channels = new();
    private readonly List<LocalNotification> _pending = new();

    public LocalNotificationStore(DataFolder folder)
    {
        _folder = folder;
        Read();
    }

    public IReadOnlyList<NotificationChannel> Channels => _channels;
    public IReadOnlyList<LocalNotification> Pending => _pending;

    public void RegisterChannel(NotificationChannel channel)
    {
        // Removing the same Id first makes a repeated registration a replacement: the channel
        // stays single and moves to the end with its new details.
        _channels.RemoveAll(c => c.Id == channel.Id);
        _channels.Add(channel);
        Write();
    }

    public void CancelAll()
    {
        // Only reminders go; the channels stay registered and are written back.
        _pending.Clear();
        Write();
    }

    public void Schedule(LocalNotification notification)
    {
        _pending.Add(notification);
        Write();
    }

    private void Read()
    {
        try
        {
            // A first start has no file, so both lists stay empty without a warning.
            if (!_folder.Exists(FileName)) return;
            var stored = JsonSerializer.Deserialize(_folder.ReadAllText(FileName), NotificationJson.Default.StoredNotifications);
            if (stored is null) return;
            _channels.AddRange(stored.Channels);
            _pending.AddRange(stored.Pending);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Warning($"Notifications: {_folder.PathOf(FileName)} cannot be read ({e.Message}); starting with none pending");
        }
    }

    private void Write()
    {
        try
        {
            var stored = new StoredNotifications(_channels.ToArray(), _pending.ToArray());
            _folder.WriteAllText(FileName, JsonSerializer.Serialize(stored, NotificationJson.Default.StoredNotifications));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The change stays in memory, and the next write that succeeds stores it too, as each
            // one writes everything.
            Log.Warning($"Notifications: {_folder.PathOf(FileName)} cannot be written ({e.Message})");
        }
    }
}

/// <summary>
/// The property names are the keys in the file, so renaming one changes the stored format.
/// </summary>
internal sealed record StoredNotifications(NotificationChannel[] Channels, LocalNotification[] Pending);

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(StoredNotifications))]
internal sealed partial class NotificationJson : JsonSerializerContext;
