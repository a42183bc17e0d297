namespace Plinkett.Game.Platform;

/// <summary>One parameter of a custom event: a string key with an int, float or string value.</summary>
public readonly struct AnalyticsParameter
{
    public AnalyticsParameter(string key, int value) { Key = key; Value = value; }
    public AnalyticsParameter(string key, float value) { Key = key; Value = value; }
    public AnalyticsParameter(string key, string value) { Key = key; Value = value; }

    public string Key { get; }
    public object Value { get; }
}

/// <summary>The analytics client of a service platform.</summary>
public interface IAnalyticsClient
{
    /// <summary>Brings the service platform up; the game waits for it without blocking a frame.</summary>
    Task InitializeAsync();

    /// <summary>Whether the service platform has finished initialising (only read by the game).</summary>
    bool IsInitialized { get; }

    void StartDataCollection();

    /// <summary>Records a named custom event with its parameters in the order given.</summary>
    void RecordEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}
