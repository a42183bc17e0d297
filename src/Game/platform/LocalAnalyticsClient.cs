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
    private volatile bool _initialized;
    private bool _collecting;

    public LocalAnalyticsClient(DataFolder folder) => _folder = folder;

    public bool IsInitialized => _initialized;

    public Task InitializeAsync() => Task.Run(() =>
    {
        // Opening the file once here finds an unwritable folder before the first event does.
        _folder.AppendAllText(FileName, "");
        _initialized = true;
    });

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
