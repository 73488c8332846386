using System.Numerics;
using Engine;

namespace Game.Fx;

/// <summary>
/// What the encounter informer acts out while it shows, since it carries no words: the star between the two tokens
/// bursts, the token sent home fades and slides off with an arrow toward its yard, a zombie's bite turns its victim,
/// a ghost swirls, a king's crown and a supertoken bounce. Everything is set by <see cref="Play"/> and moved per
/// frame; nothing is made while it plays.
/// </summary>
public sealed class EncounterPlay : Behaviour
{
    public Image? left, right, star, arrow;

    /// <summary>The bitten token's new look, laid over it (the token's own picture stays the role it had).</summary>
    public Image? bite;

    private Image? sentHome;
    private float arrowSign;
    private Color4 arrowColor = Color4.White;
    private Image? bitten;
    private Sprite? biteInto;
    private Image? spinning;
    private Image? bouncing;
    private float t = float.MaxValue;
    private Vector3 leftAt, rightAt;
    private bool placed;

    /// <summary>
    /// Starts the act. <paramref name="home"/>: 0 nobody goes home, 1 the left token, 2 the right; the arrow points
    /// left (-1) or right (1), toward that token's yard. A bite turns the right token into <paramref name="zombie"/>.
    /// </summary>
    public void Play(int home, float toYard, Color4 yardColor, Sprite? zombie, int spin, int bounce)
    {
        arrowColor = yardColor;
        if (!placed)
        {
            // Where the tokens stand at rest, taken before the first act moves them.
            leftAt = left?.Transform.LocalPosition ?? Vector3.Zero;
            rightAt = right?.Transform.LocalPosition ?? Vector3.Zero;
            placed = true;
        }

        sentHome = home == 1 ? left : home == 2 ? right : null;
        arrowSign = toYard;
        bitten = zombie is null ? null : right;
        biteInto = zombie;
        spinning = spin == 1 ? left : spin == 2 ? right : null;
        bouncing = bounce == 1 ? left : bounce == 2 ? right : null;
        foreach (var image in (ReadOnlySpan<Image?>)[left, right])
        {
            if (image is not null)
            {
                image.Color = Color4.White;
                image.Transform.LocalEulerAngles = Vector3.Zero;
                image.Transform.LocalScale = Vector3.One;
            }
        }

        left?.Transform.LocalPosition = leftAt;
        right?.Transform.LocalPosition = rightAt;
        if (bite is not null)
        {
            bite.Enabled = false;
        }

        if (arrow is not null)
        {
            arrow.Enabled = false;
            arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, toYard < 0f ? 90f : -90f);
        }

        t = 0f;
        Apply();
    }

    protected override void Update()
    {
        if (t > 3f)
        {
            return;
        }

        t += DeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (star is not null)
        {
            var burst = Math.Clamp(t / 0.45f, 0f, 1f);
            var s = 0.5f + (1.1f * burst);
            star.Transform.LocalScale = new Vector3(s, s, 1f);
            star.Transform.LocalEulerAngles = new Vector3(0f, 0f, 160f * burst);
            star.Color = Color4.White.WithAlpha(t < 0.45f ? 1f : Math.Clamp(1f - ((t - 0.45f) / 0.5f), 0.25f, 1f));
        }

        if (bitten is not null && bite is not null && t >= 0.7f)
        {
            var shake = t < 1.1f ? MathF.Sin(t * 70f) * 8f : 0f;
            bitten.Transform.LocalEulerAngles = new Vector3(0f, 0f, shake);
            bite.Sprite = biteInto;
            bite.Enabled = true;
            bite.Transform.LocalPosition = bitten.Transform.LocalPosition;
            bite.Transform.LocalEulerAngles = bitten.Transform.LocalEulerAngles;
            bite.Color = Color4.White.WithAlpha(Math.Clamp((t - 0.7f) / 0.3f, 0f, 1f) * bitten.Color.A);
        }

        if (spinning is not null)
        {
            spinning.Transform.LocalEulerAngles = new Vector3(0f, 0f, -360f * t);
        }

        if (bouncing is not null)
        {
            var b = 1f + (0.12f * MathF.Abs(MathF.Sin(t * 5f)));
            bouncing.Transform.LocalScale = new Vector3(b, b, 1f);
        }

        if (sentHome is not null)
        {
            var go = Math.Clamp((t - 1f) / 1.2f, 0f, 1f);
            sentHome.Color = Color4.White.WithAlpha(1f - (0.75f * go));
            var from = sentHome == left ? leftAt : rightAt;
            sentHome.Transform.LocalPosition = from + new Vector3(arrowSign * 40f * go, -16f * go, 0f);
            if (arrow is not null)
            {
                arrow.Enabled = t >= 1f;
                var p = from + new Vector3(arrowSign * (80f + (30f * go)), 0f, 0f);
                arrow.Transform.LocalPosition = p;
                arrow.Color = arrowColor.WithAlpha(Math.Clamp((t - 1f) / 0.3f, 0f, 1f));
            }
        }
    }
}
