using System.Globalization;
using System.Numerics;
using Engine;
using Game.App;

namespace Game.Ludo;

/// <summary>
/// One side's dice check on a panel: a bar per face with its count, a line at what a fair die would give each face,
/// the latest throws as little dice, and a one-line verdict. It redraws only when the tally has changed since it
/// last showed it.
/// </summary>
public sealed class DiceAuditView : Component
{
    /// <summary>Height of the bar of the most frequent face (or of the fair line, when that is higher).</summary>
    public const float BarMax = 110f;
    public const float BarWidth = 22f;

    /// <summary>Where the bars stand, in the block's own coordinates.</summary>
    public float baseY;

    public Image[] bars = new Image[6];
    public Text[] counts = new Text[6];
    public Image? fairLine;
    public Text? fairLabel;
    public Image[] last = new Image[DiceTally.LastKept];
    public Text? summary;
    public Text? verdict;
    public Text? caption;
    public Sprite?[] faceSprites = new Sprite?[6];


    private DiceTally? shown;
    private int shownVersion = -1;

    /// <summary>The tally this view shows now (null before the first <see cref="Show"/>).</summary>
    public DiceTally? Shown => shown;

    /// <summary>Shows a tally; nothing to do when it is the one on show and has not changed.</summary>
    public void Show(DiceTally tally)
    {
        ArgumentNullException.ThrowIfNull(tally);
        if (ReferenceEquals(tally, shown) && tally.Version == shownVersion)
        {
            return;
        }

        shown = tally;
        shownVersion = tally.Version;
        var top = Math.Max(1.0, tally.Expected);
        for (var f = 1; f <= 6; f++)
        {
            top = Math.Max(top, tally.Count(f));
        }

        for (var f = 1; f <= 6; f++)
        {
            var count = tally.Count(f);
            var h = MathF.Max(4f, (float)(BarMax * count / top));
            var bar = bars[f - 1];
            bar.Size = new Vector2(BarWidth, h);
            var p = bar.Transform.LocalPosition;
            bar.Transform.LocalPosition = new Vector3(p.X, baseY + (h / 2f), 0f);
            counts[f - 1].Value = NumberTexts.Of(count);
        }

        ShowFairLine(tally, top);
        for (var i = 0; i < last.Length; i++)
        {
            var image = last[i];
            image.Enabled = i < tally.LastCount;
            if (image.Enabled)
            {
                image.Sprite = faceSprites[tally.Last(i) - 1];
                image.Color = Color4.White.WithAlpha(tally.LastWasChosen(i) ? 0.45f : 1f);
            }
        }

        if (summary is not null)
        {
            summary.Value = SummaryText(tally);
        }

        if (verdict is not null)
        {
            verdict.Value = tally.Verdict();
        }
    }

    private void ShowFairLine(DiceTally tally, double top)
    {
        if (fairLine is null)
        {
            return;
        }

        var y = baseY + (float)(BarMax * tally.Expected / top);
        fairLine.Enabled = tally.Total > 0;
        var p = fairLine.Transform.LocalPosition;
        fairLine.Transform.LocalPosition = new Vector3(p.X, y, 0f);
        if (fairLabel is not null)
        {
            fairLabel.Enabled = tally.Total > 0;
            var q = fairLabel.Transform.LocalPosition;
            fairLabel.Transform.LocalPosition = new Vector3(q.X, y, 0f);
        }
    }

    /// <summary>"24 throws: fair is 4.0 a face", with the chosen faces counted apart when there are any.</summary>
    public static string SummaryText(DiceTally tally)
    {
        ArgumentNullException.ThrowIfNull(tally);
        var text = string.Create(CultureInfo.InvariantCulture, $"{tally.Total} {(tally.Total == 1 ? "throw" : "throws")}, fair is {tally.Expected:F1} a face");
        return tally.Chosen == 0 ? text : string.Create(CultureInfo.InvariantCulture, $"{text} (+{tally.Chosen} chosen)");
    }

    /// <summary>Colours the bars, the caption and the verdict (the completion panel gives them the colour of the side whose dice they show).</summary>
    public void TintBars(Color4 color)
    {
        foreach (var bar in bars)
        {
            bar.Color = color;
        }

        caption?.Color = Color4.Lerp(color, Color4.Black, 0.3f);
        verdict?.Color = Color4.Lerp(color, Color4.Black, 0.4f);
    }
}
