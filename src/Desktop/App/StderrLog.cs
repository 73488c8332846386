using Engine;

namespace Desktop;

/// <summary>The game's log on standard error, one line per message, so a test or a terminal can follow it.</summary>
public sealed class StderrLog : ILog
{
    private readonly TextWriter writer;
    private readonly Lock gate = new();

    public StderrLog()
        : this(Console.Error)
    {
    }

    public StderrLog(TextWriter writer) => this.writer = writer;

    public void Info(string message) => Write("info: ", message);

    public void Warn(string message) => Write("warn: ", message);

    private void Write(string prefix, string message)
    {
        // The audio worker logs too; a lock keeps lines whole.
        lock (gate)
        {
            writer.Write(prefix);
            writer.Write(message);
            writer.Write('\n');
            writer.Flush();
        }
    }
}
