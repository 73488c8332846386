namespace Engine;

/// <summary>
/// Where an exception thrown by game code goes. Rethrown, it ends the frame (a headless test fails at the fault);
/// contained, it is logged with its stack trace the first time each place throws (type and method), and the frame
/// goes on with the next behaviour, handler, call or sequence.
/// </summary>
internal sealed class BehaviourFaults(ILog log)
{
    private readonly HashSet<(Type Type, string Method)> logged = [];

    public bool Rethrow { get; set; } = true;

    /// <summary>The filter of every catch around game code: true when the fault is to be contained here.</summary>
    public bool Contain => !Rethrow;

    public int Count { get; private set; }

    public void Report(Exception exception, Type type, string method)
    {
        Count++;
        if (logged.Add((type, method)))
        {
            log.Warn(type.Name + "." + method + " threw; the game goes on, and further faults here are not logged. " + exception);
        }
    }

    /// <summary>The source name of a sequence's routine ("Flash" for the iterator the compiler made of it).</summary>
    public static string RoutineName(object routine)
    {
        var name = routine.GetType().Name;
        var open = name.IndexOf('<', StringComparison.Ordinal);
        var close = name.IndexOf('>', StringComparison.Ordinal);
        return open >= 0 && close > open + 1 ? name[(open + 1)..close] : name;
    }
}
