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

    /// <summary>Chance that a release happens somewhere else than its press (a drag); the others are clicks and taps.</summary>
    public float DragChance { get; init; } = 0.25f;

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
        var down = false;
        var position = feed.MousePosition;
        var tapCount = 1;
        for (var frame = 0; frame < frames; frame++)
        {
            try
            {
                var touch = host.Platform is PlatformKind.Android or PlatformKind.IOS;
                if (random.Value < PointerChance)
                {
                    down = !down;

                    // Most releases land where the press did, so buttons get clicked.
                    if (down || random.Value < DragChance)
                    {
                        position = new Vector2(random.Range(0f, screen.X), random.Range(0f, screen.Y));
                    }

                    tapCount = down ? random.Range(1, 3) : tapCount;
                    feed.MousePosition = position;
                    if (touch)
                    {
                        feed.Touches.Add(new Touch(0, down ? TouchPhase.Began : TouchPhase.Ended, position, tapCount));
                    }
                    else
                    {
                        feed.MouseHeld = down;
                    }
                }
                else if (down && touch)
                {
                    // A finger that stays down is reported every frame, as a device does.
                    feed.Touches.Add(new Touch(0, TouchPhase.Stationary, position, tapCount));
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
                LetGo(feed);
                return new RandomInputReport(Seed, frames, frame, e);
            }
        }

        LetGo(feed);
        return new RandomInputReport(Seed, frames, null, null);
    }

    // Whatever the run left pressed is released, so a test that goes on after it starts from rest.
    private static void LetGo(InputFeed feed)
    {
        feed.MouseHeld = false;
        feed.Touches.Clear();
        foreach (var key in Keys)
        {
            feed.SetKey(key, false);
        }
    }
}
