using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// One texture with every die face in its own cell, so a cube is six quads from one texture. Each cell is first
/// filled with the die's body colour (also over a margin around it), so rounded face art shows solid edges on the
/// cube and mipmaps never bleed in a neighbour's colours. A face whose art is missing stays plain body colour.
/// </summary>
internal sealed class DiceAtlas : IDisposable
{
    public const string Shown = "DiceShown";
    public const string Selected = "DiceSelected";
    public const string Hidden = "DiceHidden";

    private const int Cell = 192;
    private const int Margin = 10;
    private const int Columns = 4;
    private const int Stride = Cell + (2 * Margin);

    // Cells: faces 1..6 shown, 1..6 selected, the hidden face, and a plain cell for unknown materials.
    private const int SelectedBase = 6;
    private const int HiddenCell = 12;
    private const int PlainCell = 13;
    private const int CellCount = 14;

    private static readonly Color4 Body = new(0.88f, 0.89f, 0.92f);
    private static readonly Color4 SelectedBody = new(0.98f, 0.82f, 0.35f);
    private static readonly Color4 HiddenBody = new(0.72f, 0.74f, 0.80f);

    private readonly RaylibPainter painter;
    private readonly SpriteArtSource art;
    private readonly ILog log;
    private readonly HashSet<string> unknownLogged = new(StringComparer.Ordinal);
    private Texture2D texture;

    public DiceAtlas(RaylibPainter painter, SpriteArtSource art, ILog log)
    {
        this.painter = painter;
        this.art = art;
        this.log = log;
    }

    public bool IsReady => texture.Id != 0;

    public Texture2D Texture => texture;

    public static int Size => Columns * Stride;

    /// <summary>Paints the atlas if it was not yet. Call outside any drawing pass.</summary>
    public void Ensure()
    {
        if (IsReady)
        {
            return;
        }

        var rows = (CellCount + Columns - 1) / Columns;
        var target = PaintTarget.Load(Size, rows * Stride);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Blending.BeginPaint();
        var height = target.Texture.Height;
        for (var face = 1; face <= 6; face++)
        {
            PaintCell(face - 1, "dice_face_" + face, Body, height);
            PaintCell(SelectedBase + face - 1, "dice_face_" + face + "_selected", SelectedBody, height);
        }

        PaintCell(HiddenCell, "dice_face_hidden", HiddenBody, height);
        PaintCell(PlainCell, null, Color4.White, height);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        texture = MipChain.FromRenderTexture(target);
        Raylib.UnloadRenderTexture(target);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    /// <summary>The cell of a material's face (1..6); unknown materials get the plain cell, logged once.</summary>
    public int CellFor(Engine.Material? material, int face)
    {
        var name = material?.Name;
        switch (name)
        {
            case Shown:
                return face - 1;
            case Selected:
                return SelectedBase + face - 1;
            case Hidden:
                return HiddenCell;
            default:
                if (unknownLogged.Add(name ?? ""))
                {
                    log.Warn("no dice material named '" + (name ?? "(none)") + "', drawing plain faces");
                }

                return PlainCell;
        }
    }

    /// <summary>Texture coordinates of a cell's face area: left, top, right, bottom in 0..1.</summary>
    public Vector4 UvOf(int cell)
    {
        var w = (float)texture.Width;
        var h = (float)texture.Height;
        var x = ((cell % Columns) * Stride) + Margin;
        var y = ((cell / Columns) * Stride) + Margin;
        return new Vector4(x / w, y / h, (x + Cell) / w, (y + Cell) / h);
    }

    public void Dispose()
    {
        if (IsReady)
        {
            Raylib.UnloadTexture(texture);
            texture = default;
        }
    }

    private void PaintCell(int cell, string? spriteName, Color4 body, int targetHeight)
    {
        var x = (cell % Columns) * Stride;
        var y = (cell / Columns) * Stride;
        var face = spriteName is null ? null : art.FindGame(spriteName);
        if (spriteName is not null && face is null)
        {
            log.Warn("no art named '" + spriteName + "', the die shows a plain face");
        }

        painter.Begin(Stride, Stride, 1f, x, y, targetHeight);
        painter.Rect(0f, 0f, Stride, Stride, body);
        painter.End();
        if (face is null)
        {
            return;
        }

        var scale = (float)Cell / Math.Max(face.Width, face.Height);
        painter.Begin(face.Width, face.Height, scale, x + Margin, y + Margin, targetHeight);
        try
        {
            face.Paint(painter);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            log.Warn("painting '" + face.Name + "' failed: " + e.Message);
        }
        finally
        {
            painter.End();
        }
    }
}
