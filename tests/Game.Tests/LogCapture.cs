using Plinkett.Engine;

namespace Plinkett.Game.Tests;

/// <summary>Collects the warnings and errors logged while it is open.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<string> _lines = new();

    public LogCapture() => Log.LineWritten += OnLine;

    public IReadOnlyList<string> Problems => _lines;

    public void Dispose() => Log.LineWritten -= OnLine;

    private void OnLine(LogLevel level, string message)
    {
        if (level != LogLevel.Info) _lines.Add(message);
    }
}
