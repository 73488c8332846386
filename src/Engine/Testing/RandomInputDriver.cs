using System.Numerics;

namespace Engine;

/// <summary>What a random-input run found: the seed and, if the game threw, the frame and the exception.</summary>
public sealed record RandomInputReport(int Seed, int Frames, int? FailedAtFrame, Exception? Failure)
{
    public bool Passed => Failure is null;

    public void ThrowIfFailed()
    {
        if (Failure is not null)
        {
            throw new InvalidOperationException(
                $"Random input with seed {Seed} failed at frame {FailedAtFrame}: {Failure.GetType().Name}: {Failure.Message}", Failure);
        }
    }
}

/// <summary>
/// Presses, taps and holds keys at random, from its own seed, for a number of frames; the first exception stops
/// the run and is reported with the seed and frame, so the same run can be replayed.
/// </summary>
public sealed class RandomInputDriver(int seed)
{
    private static readonly Key[] Keys =
        [Key.Left, Key.Right, Key.Up, Key.Down, Key.Space, Key.Enter, Key.Escape, Key.A, Key.D, Key.W, Key.S];

    public int Seed { get; } = seed;

    /// <summary>Chance per frame that the pointer changes (press, release or tap).</summary>
    public float PointerChance { get; init; } = 0.15f;

    /// <summary>Chance per frame that a key is pressed or released.</summary>
    public float KeyChance { get; init; } = 0.05f;

    /// <summary>Called after every frame, for tests that compare runs.</summary>
    public Action<int>? AfterFrame { get; init; }

    public RandomInputReport Run(HeadlessHost host, int frames)
    {
        ArgumentNullException.ThrowIfNull(host);
        var random = new RandomSource(Seed);
        var feed = host.Runtime.Input.Feed;
        var screen = host.Runtime.Camera.ScreenSize;
        var fingerDown = false;
        for (var frame = 0; frame < frames; frame++)
        {
            try
            {
                if (random.Value < PointerChance)
                {
                    var p = new Vector2(random.Range(0f, screen.X), random.Range(0f, screen.Y));
                    feed.MousePosition = p;
                    if (host.Platform is PlatformKind.Android or PlatformKind.IOS)
                    {
                        feed.Touches.Add(new Touch(0, fingerDown ? TouchPhase.Ended : TouchPhase.Began, p, random.Range(1, 3)));
                        fingerDown = !fingerDown;
                    }
                    else
                    {
                        feed.MouseHeld = !feed.MouseHeld;
                    }
                }

                if (random.Value < KeyChance)
                {
                    var key = Keys[random.Range(0, Keys.Length)];
                    feed.SetKey(key, !feed.IsKeyHeld(key));
                }

                host.Step();
                AfterFrame?.Invoke(frame);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                return new RandomInputReport(Seed, frames, frame, e);
            }
        }

        feed.MouseHeld = false;
        return new RandomInputReport(Seed, frames, null, null);
    }
}
