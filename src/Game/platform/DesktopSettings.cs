using System.Text;
using System.Text.Json;
using Plinkett.Engine;
using Plinkett.Engine.Storage;

namespace Plinkett.Game.Platform;

/// <summary>
/// The preferences that only a desktop has: where the window was and whether it filled the screen,
/// the audio offset, gentler flashing and the volume while the window is in the background. They
/// live in "settings.json" beside the save file, whose format stays as it is. A member that is
/// missing, of the wrong type or out of range takes its default; the rest of the file is kept.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "settings.json";
    public const int MaxAudioOffsetMs = 200;
    public const int MinWindowWidth = 320, MinWindowHeight = 180, MaxWindowSide = 16384;

    private DataFolder? _folder;
    private int _audioOffsetMs;
    private bool _reduceFlashing = true;
    private float _inactiveVolume = 50f;

    /// <summary>The window's last position on the desktop; none opens it centred on the primary monitor.</summary>
    public int? WindowX { get; set; }
    public int? WindowY { get; set; }
    public int WindowWidth { get; set; } = 960;
    public int WindowHeight { get; set; } = 540;
    public bool Fullscreen { get; set; }

    /// <summary>Milliseconds by which beats are published later (positive) or earlier than the music is played.</summary>
    public int AudioOffsetMs
    {
        get => _audioOffsetMs;
        set => Set(ref _audioOffsetMs, Math.Clamp(value, -MaxAudioOffsetMs, MaxAudioOffsetMs));
    }

    /// <summary>At most three large flashes a second, and softer ones. On until the player chooses.</summary>
    public bool ReduceFlashing
    {
        get => _reduceFlashing;
        set => Set(ref _reduceFlashing, value);
    }

    /// <summary>Percent of the normal volume while the window is in the background outside an attempt; 0 mutes.</summary>
    public float InactiveVolume
    {
        get => _inactiveVolume;
        set => Set(ref _inactiveVolume, Math.Clamp(value, 0f, 100f));
    }

    /// <summary>Raised when an audio or flashing preference changes, so what follows it can update at once.</summary>
    public event Action? Changed;

    /// <summary>The settings in the folder; defaults where there is no file, with one warning where it is damaged.</summary>
    public static DesktopSettings Load(DataFolder folder)
    {
        var settings = new DesktopSettings { _folder = folder };
        if (!folder.Exists(FileName)) return settings;
        string path = folder.PathOf(FileName);
        try
        {
            using JsonDocument doc = JsonDocument.Parse(folder.ReadAllBytes(FileName));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Settings file {path} does not hold an object: every setting takes its default");
                return settings;
            }
            var refused = new List<string>();
            foreach (JsonProperty member in doc.RootElement.EnumerateObject())
                if (!settings.Read(member)) refused.Add(member.Name);
            if (refused.Count > 0)
                Log.Warning($"Settings file {path}: {string.Join(", ", refused)} unknown, of the wrong type or out of range; the defaults stand for those");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings file {path} cannot be read ({e.Message}): every setting takes its default");
        }
        return settings;
    }

    /// <summary>Writes the settings atomically into the folder they came from; a failure is logged and play goes on.</summary>
    public void Save()
    {
        if (_folder is null) return;
        try
        {
            _folder.WriteAllBytes(FileName, ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings file {_folder.PathOf(FileName)} cannot be written: {e.Message}");
        }
    }

    internal byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            if (WindowX is { } x) w.WriteNumber(nameof(WindowX), x);
            if (WindowY is { } y) w.WriteNumber(nameof(WindowY), y);
            w.WriteNumber(nameof(WindowWidth), WindowWidth);
            w.WriteNumber(nameof(WindowHeight), WindowHeight);
            w.WriteBoolean(nameof(Fullscreen), Fullscreen);
            w.WriteNumber(nameof(AudioOffsetMs), AudioOffsetMs);
            w.WriteBoolean(nameof(ReduceFlashing), ReduceFlashing);
            w.WriteNumber(nameof(InactiveVolume), InactiveVolume);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>One member into its setting; false when it is unknown, of the wrong type or out of range.</summary>
    private bool Read(JsonProperty member)
    {
        JsonElement v = member.Value;
        switch (member.Name)
        {
            case nameof(WindowX) when Int(v, -MaxWindowSide, MaxWindowSide) is { } x: WindowX = x; return true;
            case nameof(WindowY) when Int(v, -MaxWindowSide, MaxWindowSide) is { } y: WindowY = y; return true;
            case nameof(WindowWidth) when Int(v, MinWindowWidth, MaxWindowSide) is { } w: WindowWidth = w; return true;
            case nameof(WindowHeight) when Int(v, MinWindowHeight, MaxWindowSide) is { } h: WindowHeight = h; return true;
            case nameof(Fullscreen) when Bool(v) is { } f: Fullscreen = f; return true;
            case nameof(AudioOffsetMs) when Int(v, -MaxAudioOffsetMs, MaxAudioOffsetMs) is { } ms: _audioOffsetMs = ms; return true;
            case nameof(ReduceFlashing) when Bool(v) is { } r: _reduceFlashing = r; return true;
            case nameof(InactiveVolume) when v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double p) && p is >= 0 and <= 100:
                _inactiveVolume = (float)p;
                return true;
            default: return false;
        }
    }

    private static int? Int(JsonElement v, int min, int max) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && i >= min && i <= max ? i : null;

    private static bool? Bool(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed?.Invoke();
    }

    public override string ToString() => Encoding.UTF8.GetString(ToJson());
}
