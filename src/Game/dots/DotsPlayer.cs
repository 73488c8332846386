using System.Numerics;
using Engine;
using Game.App;
using Game.Ludo;

namespace Game.Dots;

/// <summary>
/// A scripted player for a Dots board, pressing the launch buttons where a person would. It learns each unit's
/// track first: launched alone, how far along its track the unit is when it passes the point where the stored
/// solution has it at the solution's start, heading the same way. Then it launches every unit at the moment that
/// puts it in step with the units already running, as the solution has them, so none meets another; a unit that
/// still crashes (a frame is coarse) is launched again at its next moment. It only reads the board, so a replay of
/// its presses plays the same run; it leaves the completion panel on the screen.
/// </summary>
public sealed class DotsPlayer : IScriptedPlayer
{
    private const int Units = 8;

    // Seconds a unit takes to come back to its start point (the stored solutions are made for it), and in steps.
    private const float CycleSeconds = 3f;
    private const float CycleSteps = CycleSeconds / GameTime.FixedDeltaTime;

    // How far from its moment (in physics steps) a launch may be; the solutions leave about this much room.
    private const float LaunchTolerance = 1f;

    // How near a track's point counts as passing through the solution's start point.
    private const float OnTrack = 0.05f;

    private readonly ScriptedPointer pointer = new();
    private readonly float[] along = new float[Units];
    private readonly float[] solutionStart = new float[Units];
    private readonly long[] launchStep = new long[Units];
    private readonly Vector2[] lastPosition = new Vector2[Units];
    private readonly bool[] wasRunning = new bool[Units];
    private readonly bool[] known = new bool[Units];
    private readonly bool[] tracked = new bool[Units];
    private PlayDots? board;
    private int version;
    private int learning;

    // The unit this player pressed to launch, until it is seen running: only its way is known from its start point.
    private int pendingLaunch = -1;

    /// <summary>Presses made so far.</summary>
    public int Presses { get; private set; }

    public void Drive(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (pointer.Release(runtime))
        {
            return;
        }

        if (runtime.Scenes.ActiveScene != PlayDots.SceneName || runtime.FindBehaviour<PlayDots>() is not { } play)
        {
            return;
        }

        if (!ReferenceEquals(play, board))
        {
            Begin(play);
        }

        Observe(runtime, play);
        if (play.isGameOver || play.isSolution || NextPress(runtime, play) is not { } unit)
        {
            return;
        }

        var button = (unit < 4 ? play.verticalButtons : play.horizontalButtons)[unit & 3];
        if (button is null)
        {
            return;
        }

        pointer.Press(runtime, ScriptedPointer.World(runtime, button.Transform.Position));
        Presses++;
    }

    private void Begin(PlayDots play)
    {
        board = play;
        version = UtilsForDots.GameVersion;
        learning = 0;
        Array.Clear(known);
        Array.Clear(tracked);
        Array.Clear(wasRunning);
        Array.Clear(along);
    }

    // How far each running unit has gone along its track since its launch (its tracks are level or upright, so the
    // sum of the two axes' moves is the distance, round a turn too), and whether it passed the solution's start point.
    private void Observe(Runtime runtime, PlayDots play)
    {
        for (var i = 0; i < Units; i++)
        {
            var running = IsRunning(play, i);
            var unit = play.UnitOf(i < 4, (i & 3) + 1);
            if (unit is null)
            {
                continue;
            }

            var at = new Vector2(unit.Transform.Position.X, unit.Transform.Position.Y);
            if (!running)
            {
                // A parked unit waits on its start point.
                wasRunning[i] = false;
                tracked[i] = false;
                along[i] = 0f;
                lastPosition[i] = at;
                continue;
            }

            if (!wasRunning[i])
            {
                // Launched since the last look, from where it was parked. A unit found running without a launch seen
                // (a resumed board) has an unknown way behind it and is parked first.
                tracked[i] = pendingLaunch == i;
                along[i] = 0f;
            }

            var step = Math.Abs(at.X - lastPosition[i].X) + Math.Abs(at.Y - lastPosition[i].Y);
            if (!wasRunning[i])
            {
                // The steps it has made since it left, straight out from its start point so far.
                launchStep[i] = runtime.Time.FixedStepCount - (long)Math.Round(step / (unit.speedBitsGoIn * GameTime.FixedDeltaTime));
            }

            if (!known[i] && tracked[i] && PassesSolutionStart(i < 4, (i & 3) + 1, lastPosition[i], at, out var extra))
            {
                solutionStart[i] = (along[i] + extra) / (unit.speedBitsGoIn * GameTime.FixedDeltaTime);
                known[i] = true;
            }

            along[i] += step;
            lastPosition[i] = at;
            wasRunning[i] = true;
        }

        if (pendingLaunch >= 0 && IsRunning(play, pendingLaunch))
        {
            pendingLaunch = -1;
        }
    }


    /// <summary>The unit (0..3 vertical, 4..7 horizontal) whose button to press now, or null to wait.</summary>
    private int? NextPress(Runtime runtime, PlayDots play)
    {
        // Whatever runs that this player did not launch, or runs while a track is being learnt, is parked first.
        for (var i = 0; i < Units; i++)
        {
            if (IsRunning(play, i) && (!tracked[i] || (learning < Units && i != learning)))
            {
                return Press(i, launch: false);
            }
        }

        if (learning < Units)
        {
            if (!IsRunning(play, learning))
            {
                return Press(learning, launch: true);
            }

            if (known[learning] || along[learning] > 3f * CycleSeconds * (play.UnitOf(learning < 4, (learning & 3) + 1)?.speedBitsGoIn ?? 2f))
            {
                // Learnt (or never passing: then it is launched without regard to the rest). The last one learnt
                // keeps running: the others are launched in step with it.
                known[learning] = true;
                learning++;
                return learning < Units ? Press(learning - 1, launch: false) : null;
            }

            return null;
        }

        var reference = -1;
        for (var i = 0; i < Units; i++)
        {
            if (IsRunning(play, i) && tracked[i])
            {
                reference = i;
                break;
            }
        }

        for (var j = 0; j < Units; j++)
        {
            if (IsRunning(play, j))
            {
                continue;
            }

            if (reference < 0)
            {
                return Press(j, launch: true);
            }

            // Every running unit moves one step's length each physics step, so how far apart two units are on the
            // solution's clock is a count of steps. Unit j launched now starts after the coming frame's steps (a finger
            // acts when lifted, a frame later), which the clock's remainder and the last frame's length foretell (a
            // frame of another length may be one off).
            var time = runtime.Time;
            var remainder = time.Ticks - (time.FixedStepCount * GameTime.FixedStepTicks);
            var frames = runtime.Platform is PlatformKind.Android or PlatformKind.IOS ? 2 : 1;
            var coming = (Math.Clamp(remainder, 0, GameTime.FixedStepTicks - 1) + (frames * time.DeltaTicks)) / GameTime.FixedStepTicks;
            var referenceSteps = time.FixedStepCount - launchStep[reference] + coming;
            var off = Wrap(referenceSteps - (solutionStart[reference] - solutionStart[j]), CycleSteps);
            if (off <= LaunchTolerance || off >= CycleSteps - LaunchTolerance)
            {
                return Press(j, launch: true);
            }
        }

        return null;
    }

    private int Press(int unit, bool launch)
    {
        pendingLaunch = launch ? unit : -1;
        return unit;
    }

    private bool PassesSolutionStart(bool vertical, int n, Vector2 from, Vector2 to, out float extra)
    {
        extra = 0f;
        if (!DotsSolutions.TryGet(version, vertical, n, out var entry))
        {
            return false;
        }

        var heading = entry.Target - entry.Start;
        var move = to - from;
        if (Vector2.Dot(move, heading) <= 0f)
        {
            return false;
        }

        // The nearest point of this frame's move to the solution's start point.
        var lengthSquared = move.LengthSquared();
        var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(entry.Start - from, move) / lengthSquared, 0f, 1f) : 0f;
        var nearest = from + (t * move);
        if (Vector2.Distance(nearest, entry.Start) > OnTrack)
        {
            return false;
        }

        extra = Math.Abs(entry.Start.X - from.X) + Math.Abs(entry.Start.Y - from.Y);
        return true;
    }

    private static float Wrap(float value, float length)
    {
        var r = value % length;
        return r < 0f ? r + length : r;
    }

    private static bool IsRunning(PlayDots play, int i) => (i < 4 ? play.isVerticalButtons : play.isHorizontalButtons)[i & 3];
}
