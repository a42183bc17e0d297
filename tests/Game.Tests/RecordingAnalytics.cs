using Plinkett.Game.Platform;

namespace Plinkett.Game.Tests;

/// <summary>An analytics client that is ready at once and keeps the tutorials reported.</summary>
internal sealed class RecordingAnalytics : IAnalyticsClient
{
    public List<string> Tutorials { get; } = new();
    public bool IsInitialized => true;
    public Task InitializeAsync() => Task.CompletedTask;
    public void StartDataCollection() { }

    public void RecordEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (name == "tutorialComplete") Tutorials.Add((string)parameters.Single(p => p.Key == "tutorial").Value);
    }
}
