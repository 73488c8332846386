using System.Runtime.CompilerServices;
using Engine;

namespace Game.Ludo;

/// <summary>
/// A runtime's place in a match with another machine: which side the other machine plays, the rules' seed both
/// agreed on, and who hears this side's actions. Kept beside the runtime rather than in its settings, so a local
/// run's records and replays are untouched.
/// </summary>
public sealed class OnlineSeat
{
    private static readonly ConditionalWeakTable<Runtime, OnlineSeat> Seats = new();

    public required int RemoteSide { get; init; }

    public required int RulesSeed { get; init; }

    public IMatchActionTap? Tap { get; init; }

    /// <summary>The side this machine plays.</summary>
    public int LocalSide => RemoteSide == 1 ? 2 : 1;

    public static void Attach(Runtime runtime, OnlineSeat seat) => Seats.AddOrUpdate(runtime, seat);

    /// <summary>The runtime plays its next match locally again.</summary>
    public static void Detach(Runtime runtime) => Seats.Remove(runtime);

    public static OnlineSeat? Of(Runtime runtime) => Seats.TryGetValue(runtime, out var seat) ? seat : null;
}
