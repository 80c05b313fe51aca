using Escape.Engine.Platform;

namespace Escape.Tests;

/// <summary>Collects error lines so a test can see exactly what was logged.</summary>
public sealed class ListLog : ILogSink
{
    public List<string> Lines { get; } = new();
    public void Error(string line) => Lines.Add(line);
}
