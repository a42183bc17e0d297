using System.Text;
using System.Text.Json;
using Plinkett.Engine.Storage;

namespace Plinkett.Game.Platform;

/// <summary>
/// The desktop analytics client: nothing leaves the machine. Each custom event recorded after data
/// collection has started becomes one JSON line in "analytics.jsonl" in the data folder.
/// </summary>
public sealed class LocalAnalyticsClient : IAnalyticsClient
{
    public const string FileName = "analytics.jsonl";

    private readonly DataFolder _folder;
    private bool _initialized;
    private bool _collecting;

    public LocalAnalyticsClient(DataFolder folder) => _folder = folder;

    public bool IsInitialized => _initialized;

    /// <summary>
    /// The desktop has nothing to wait for: the task is complete when returned, and the manager
    /// takes it up on its next frame like any other, so the frame it lands on never depends on a
    /// thread pool. A folder that cannot be written fails the task, and the reports stay off.
    /// </summary>
    public Task InitializeAsync()
    {
        try
        {
            _folder.AppendAllText(FileName, "");
            _initialized = true;
            return Task.CompletedTask;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Task.FromException(e);
        }
    }

    public void StartDataCollection() => _collecting = true;

    public void RecordEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (!_initialized || !_collecting) return;
        _folder.AppendAllText(FileName, Line(DateTime.UtcNow, name, parameters));
    }

    /// <summary>{"time":…,"name":…,"parameters":{…}} and a line feed.</summary>
    public static string Line(DateTime utc, string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utc);
            json.WriteString("name", name);
            json.WriteStartObject("parameters");
            foreach (AnalyticsParameter p in parameters)
            {
                switch (p.Value)
                {
                    case int i: json.WriteNumber(p.Key, i); break;
                    case float f: json.WriteNumber(p.Key, f); break;
                    default: json.WriteString(p.Key, (string)p.Value); break;
                }
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
