using System.Numerics;
using Engine;
using Game.Ludo;
using static Game.Scenes.LudoLayout;

namespace Game.Scenes;

public static partial class LudoScene
{
    /// <summary>How far from the card's centre each side's dice check stands, outside its statistics column.</summary>
    private const float AuditX = 440f;

    private const float AuditColumnStep = 32f;

    /// <summary>The dice checks of the pause card, side 1 on the left and side 2 on the right, beside their statistics.</summary>
    private static void BuildPauseAudit(Runtime rt, PlayGame game, SceneObject card)
    {
        game.auditPause1 = AuditBlock(rt, card, "AuditPause1", new Vector2(-AuditX, 20f), Green);
        game.auditPause2 = AuditBlock(rt, card, "AuditPause2", new Vector2(AuditX, 20f), Blue);
    }

    /// <summary>The dice checks of the completion card: the winner's on the left, the second's on the right.</summary>
    private static void BuildCompletionAudit(Runtime rt, PlayGame game, SceneObject card)
    {
        game.auditComplete1 = AuditBlock(rt, card, "AuditComplete1", new Vector2(-AuditX, 20f), Color4.FromHex(0xE0A21F));
        game.auditComplete2 = AuditBlock(rt, card, "AuditComplete2", new Vector2(AuditX, 20f), ButtonGrey);
    }

    /// <summary>
    /// One dice check: a caption, six bars over six die faces with a dashed fair line across them, the latest
    /// throws as a row of little dice, and two lines of text. The counts stand under the faces, clear of the fair
    /// line. A thin rule parts the block from the statistics beside it.
    /// </summary>
    private static DiceAuditView AuditBlock(Runtime rt, SceneObject card, string name, Vector2 at, Color4 color)
    {
        var block = rt.CreateObject(name, card.Transform);
        block.Transform.LocalPosition = new Vector3(at, 0f);
        var view = block.AddComponent<DiceAuditView>();
        view.baseY = 0f;
        var inward = at.X < 0f ? 1f : -1f;
        Ui.Image(rt, block, name + "_Rule", new Vector2(inward * 150f, 10f), new Vector2(2f, 300f), null, Ink.WithAlpha(0.12f));

        var caption = Ui.Text(rt, block, name + "_Caption", new Vector2(0f, 140f), new Vector2(260f, 32f), "Dice check", 26f, Color4.Lerp(color, Ink, 0.35f));
        caption.Bold = true;
        view.caption = caption;
        var barColor = color;
        for (var f = 1; f <= 6; f++)
        {
            var x = (f - 3.5f) * AuditColumnStep;
            view.faceSprites[f - 1] = Sprite.Named("dice_face_" + f);
            view.bars[f - 1] = Ui.Image(rt, block, name + "_Bar" + f, new Vector2(x, view.baseY + 2f), new Vector2(DiceAuditView.BarWidth, 4f), null, barColor);
            var count = Ui.Text(rt, block, name + "_Count" + f, new Vector2(x, view.baseY - 48f), new Vector2(34f, 22f), "0", 19f, Ink);
            count.Bold = true;
            view.counts[f - 1] = count;
            Ui.Image(rt, block, name + "_Face" + f, new Vector2(x, view.baseY - 20f), new Vector2(26f, 26f), "dice_face_" + f);
        }

        view.fairLine = Ui.Image(rt, block, name + "_Fair", new Vector2(0f, view.baseY), new Vector2(200f, 10f), "audit_fair", Violet);
        view.fairLine.Enabled = false;
        view.fairLabel = Ui.Text(rt, block, name + "_FairLabel", new Vector2(inward * 122f, view.baseY), new Vector2(40f, 20f), "fair", 16f, Violet);
        view.fairLabel.Enabled = false;

        var lastLabel = Ui.Text(rt, block, name + "_LastLabel", new Vector2(-124f, -80f), new Vector2(44f, 24f), "Last", 18f, Ink.WithAlpha(0.7f));
        lastLabel.Bold = false;
        for (var i = 0; i < DiceTally.LastKept; i++)
        {
            var image = Ui.Image(rt, block, name + "_Last" + i, new Vector2(-84f + (i * 30f), -80f), new Vector2(28f, 28f), "dice_face_1");
            image.Enabled = false;
            view.last[i] = image;
        }

        view.summary = Ui.Text(rt, block, name + "_Summary", new Vector2(0f, -108f), new Vector2(280f, 24f), "", 18f, Ink.WithAlpha(0.8f));
        view.summary.Bold = false;
        view.verdict = Ui.Text(rt, block, name + "_Verdict", new Vector2(0f, -132f), new Vector2(280f, 24f), "", 19f, Color4.Lerp(color, Ink, 0.45f));
        view.verdict.Bold = true;
        return view;
    }
}
