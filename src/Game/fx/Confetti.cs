using System.Numerics;
using Engine;

namespace Game.Fx;

/// <summary>
/// A burst of stars and paper bits from one point of a panel: they fly out and up, fall, turn and fade. The pieces
/// are images made with the panel; a burst only moves them, so a celebration costs nothing while it plays.
/// </summary>
public sealed class Confetti : Behaviour
{
    public const float Seconds = 1.8f;
    private const float Gravity = 560f;

    public Image[] pieces = [];
    public Color4[] colors = [];

    /// <summary>How many bursts one celebration gives, one after another.</summary>
    public int bursts = 3;

    /// <summary>Pieces with this sprite keep their own gold; the paper bits take the colours in turn.</summary>
    public const string StarSprite = "star";

    private int burstsLeft;

    private Vector2[] velocity = [];
    private float[] spin = [];
    private float age = Seconds;

    public bool IsPlaying => age < Seconds;

    /// <summary>A celebration: <see cref="bursts"/> bursts in a row.</summary>
    public void Burst()
    {
        burstsLeft = bursts - 1;
        BurstOnce(0);
    }

    /// <summary>Every piece from the centre again, each on its own fixed path (the same bursts every time).</summary>
    private void BurstOnce(int round)
    {
        if (velocity.Length != pieces.Length)
        {
            velocity = new Vector2[pieces.Length];
            spin = new float[pieces.Length];
        }

        var hash = 0x9E3779B9u + (uint)round;
        for (var i = 0; i < pieces.Length; i++)
        {
            hash = (hash * 1664525u) + 1013904223u;
            var angle = MathF.PI * (0.08f + (0.84f * ((hash >> 8) % 1000u) / 1000f));
            hash = (hash * 1664525u) + 1013904223u;
            var speed = 240f + ((hash >> 8) % 300u);
            velocity[i] = new Vector2(MathF.Cos(angle) * speed * 1.4f, MathF.Sin(angle) * speed);
            spin[i] = (i % 2 == 0 ? 1f : -1f) * (180f + ((hash >> 4) % 360u));
            var piece = pieces[i];
            piece.Transform.LocalPosition = Vector3.Zero;
            piece.Transform.LocalEulerAngles = Vector3.Zero;
            piece.Color = colors.Length == 0 || piece.Sprite?.Name == StarSprite ? Color4.White : colors[i % colors.Length];
            piece.Enabled = true;
        }

        age = 0f;
    }

    /// <summary>Puts every piece away at once (the panel closes).</summary>
    public void Stop()
    {
        age = Seconds;
        burstsLeft = 0;
        foreach (var piece in pieces)
        {
            piece.Enabled = false;
        }
    }

    protected override void Update()
    {
        if (age >= Seconds)
        {
            if (burstsLeft <= 0)
            {
                return;
            }

            burstsLeft--;
            BurstOnce(bursts - burstsLeft);
        }

        var dt = DeltaTime;
        age += dt;
        var fade = Math.Clamp((Seconds - age) / 0.6f, 0f, 1f);
        for (var i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            velocity[i].Y -= Gravity * dt;
            var p = piece.Transform.LocalPosition;
            piece.Transform.LocalPosition = new Vector3(p.X + (velocity[i].X * dt), p.Y + (velocity[i].Y * dt), 0f);
            var e = piece.Transform.LocalEulerAngles;
            piece.Transform.LocalEulerAngles = new Vector3(0f, 0f, e.Z + (spin[i] * dt));
            piece.Color = piece.Color.WithAlpha(fade);
            piece.Enabled = age < Seconds;
        }
    }
}
