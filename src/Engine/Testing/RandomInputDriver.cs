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
    private static readonly Key[] DefaultKeys =
        [Key.Left, Key.Right, Key.Up, Key.Down, Key.Space, Key.Enter, Key.Escape, Key.A, Key.D, Key.W, Key.S];

    public int Seed { get; } = seed;

    /// <summary>The keys it presses and holds.</summary>
    public IReadOnlyList<Key> Keys { get; init; } = DefaultKeys;

    /// <summary>Chance per frame that the pointer changes (press, release or tap).</summary>
    public float PointerChance { get; init; } = 0.15f;

    /// <summary>Chance that a release happens somewhere else than its press (a drag); the others are clicks and taps.</summary>
    public float DragChance { get; init; } = 0.25f;

    /// <summary>
    /// Chance that a press aims at something that takes one (a shown control that can be pressed, or a collider in
    /// the world) rather than at a random point, so buttons, dice and markers get pressed often enough to matter.
    /// </summary>
    public float TargetChance { get; init; }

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
                    if (down && TargetChance > 0f && random.Value < TargetChance && Target(host.Runtime, random) is { } target)
                    {
                        position = target;
                    }
                    else if (down || random.Value < DragChance)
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
                    var key = Keys[random.Range(0, Keys.Count)];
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

    /// <summary>The screen point of a random shown control that can be pressed or of a random shown collider; null when there is none.</summary>
    private static Vector2? Target(Runtime runtime, RandomSource random)
    {
        var targets = new List<Vector2>();
        var screen = runtime.Camera.ScreenSize;
        foreach (var obj in runtime.Objects)
        {
            if (!obj.ActiveInHierarchy || obj.IsDoomed)
            {
                continue;
            }

            if (obj.GetComponent<Control>() is { IsEffectivelyInteractable: true, Element: { Canvas: { } canvas } element })
            {
                targets.Add(canvas.CanvasToScreen(element.CanvasCenter, screen));
            }
            else if (obj.GetComponent<Collider2D>() is { Enabled: true } || obj.GetComponent<BoxCollider>() is { Enabled: true })
            {
                targets.Add(runtime.Camera.WorldToScreen(obj.Transform.Position));
            }
        }

        return targets.Count == 0 ? null : targets[random.Range(0, targets.Count)];
    }

    // Whatever the run left pressed is released, so a test that goes on after it starts from rest.
    private void LetGo(InputFeed feed)
    {
        feed.MouseHeld = false;
        feed.Touches.Clear();
        foreach (var key in Keys)
        {
            feed.SetKey(key, false);
        }
    }
}
