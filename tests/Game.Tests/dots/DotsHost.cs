using System.Numerics;
using Engine;
using Game.App;
using Game.Dots;
using Game.Scenes;

namespace Game.Tests.Dots;

/// <summary>Loads a Dots screen headless and drives it by physics steps, clicks and taps.</summary>
internal static class DotsHost
{
    public static HeadlessHost Play(int version = 1, bool solution = false, PlatformKind platform = PlatformKind.Desktop, int seed = 7)
    {
        var host = GameApp.CreateHeadless(seed);
        host.Platform = platform;
        UtilsForDots.GameVersion = version;
        UtilsForDots.IsSolution = solution;
        host.LoadScene(PlayDots.SceneName);
        return host;
    }

    public static HeadlessHost Start(int seed = 7)
    {
        var host = GameApp.CreateHeadless(seed);
        host.LoadScene(StartDots.SceneName);
        return host;
    }

    /// <summary>Runs frames until <paramref name="steps"/> more physics steps have run.</summary>
    public static void StepPhysics(this HeadlessHost host, int steps)
    {
        var until = host.Runtime.Time.FixedStepCount + steps;
        while (host.Runtime.Time.FixedStepCount < until)
        {
            host.Step();
        }
    }

    public static DotsUnit Unit(this DotsBoard board, bool vertical, int n) => board.UnitOf(vertical, n)!;

    public static Vector3 ButtonPosition(bool vertical, int n) =>
        vertical ? new Vector3(n - 2, DotsLayout.VerticalButtonY, 0f) : new Vector3(DotsLayout.HorizontalButtonX, n - 3, 0f);

    public static void ClickButton(this HeadlessHost host, bool vertical, int n)
    {
        var at = ButtonPosition(vertical, n);
        host.ClickAtWorld(at.X, at.Y);
    }

    /// <summary>A mouse press on a button for one frame (the screen reacts in that frame); released before the next.</summary>
    public static void PressButton(this HeadlessHost host, bool vertical, int n)
    {
        var feed = host.Runtime.Input.Feed;
        feed.MousePosition = host.ScreenOfButton(vertical, n);
        feed.MouseHeld = true;
        host.Step();
        feed.MouseHeld = false;
    }

    public static Vector2 ScreenOfButton(this HeadlessHost host, bool vertical, int n) =>
        host.Runtime.Camera.WorldToScreen(ButtonPosition(vertical, n));

    /// <summary>The running units' centres, for overlap checks.</summary>
    public static List<DotsUnit> RunningUnits(this DotsBoard board)
    {
        var list = new List<DotsUnit>();
        for (var n = 1; n <= 4; n++)
        {
            foreach (var vertical in new[] { true, false })
            {
                var u = board.Unit(vertical, n);
                if (u.SceneObject.ActiveInHierarchy)
                {
                    list.Add(u);
                }
            }
        }

        return list;
    }

    /// <summary>The smallest distance between any two of the units.</summary>
    public static float ClosestPair(IReadOnlyList<DotsUnit> units)
    {
        var best = float.PositiveInfinity;
        for (var i = 0; i < units.Count; i++)
        {
            for (var j = i + 1; j < units.Count; j++)
            {
                var d = Vector2.Distance(Flat(units[i].Transform.Position), Flat(units[j].Transform.Position));
                best = MathF.Min(best, d);
            }
        }

        return best;
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>Live crash markers (the hidden template not counted).</summary>
    public static int CrashMarkers(this HeadlessHost host) =>
        host.Runtime.Objects.Count(o => !o.IsDestroyed && o.ActiveInHierarchy && o.GetComponent<Unit_shadow>() is not null);
}
