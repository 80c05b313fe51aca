namespace Escape.Engine.Platform;

/// <summary>Where error lines go. The host decides whether they reach stderr, a file or a test.</summary>
public interface ILogSink
{
    void Error(string line);
}
