using Engine;

namespace Desktop.Tests;

/// <summary>A log that keeps its lines, marked "info:" or "warn:".</summary>
internal sealed class ListLog : ILog
{
    public List<string> Lines { get; } = [];

    public void Info(string message) => Lines.Add("info: " + message);

    public void Warn(string message) => Lines.Add("warn: " + message);
}
