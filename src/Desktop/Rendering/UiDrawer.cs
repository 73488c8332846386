/*
 * Draws a list of UI items in list order, so later ones cover earlier ones. Draw picks a helper by
 * the item's kind; the shape helpers work in coordinates with the item's centre at 0, which a
 * pushed matrix moves and turns into place. Text relies on the layout that TextLayout keeps per
 * Text, so that has to be built before drawing. The silhouette shader is the only GPU resource
 * owned here: it is loaded on first use and kept until Dispose.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Draws the UI pass's items in view pixels, each turned about its own centre. Everything is drawn with
/// premultiplied blending — sprites, the UI fonts' atlases and plain shapes alike (their colours premultiplied
/// here) — so the pass never switches blend modes.
/// </summary>
internal sealed unsafe class UiDrawer : IDisposable
{
    // Colour from the tint, coverage from the texture: the outline of a picture, in premultiplied alpha.
    private const string SilhouetteShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            float a = texture(texture0, fragTexCoord).a * fragColor.a;
            finalColor = vec4(fragColor.rgb * a, a);
        }
        """;

    /// <summary>
    /// Id 0 means not loaded; the first silhouette drawn fills it in.
    /// </summary>
    private Shader silhouette;

    /// <summary>
    /// Draws the items from <paramref name="from"/> up to <paramref name="to"/>, or with a clip only those whose
    /// bounds (<see cref="UiPass.Describe"/>) reach into it.
    /// </summary>
    public void Draw(List<UiItem> items, ReadOnlySpan<DrawnItem> drawn = default, ViewRect? clip = null, int from = 0, int to = int.MaxValue)
    {
        // A span over the list's own storage lets items be read by reference; the list must not
        // grow or shrink while the loop runs.
        var all = CollectionsMarshal.AsSpan(items);
        // Indices count UI items only, so the renderer subtracts the world's count: with 40 world
        // items, 45 up to 50 arrives as 5 up to 10 and draws items 5 to 9.
        for (var i = from; i < Math.Min(to, all.Length); i++)
        {
            ref readonly var item = ref all[i];
            // With a clip, drawn must run parallel to items, index for index. Without one it is
            // never read, so the empty default is enough.
            if (clip is { } c && !drawn[i].Bounds.Intersects(c))
            {
                continue;
            }

            switch (item.Kind)
            {
                case UiItemKind.Rect:
                    Blending.Premultiplied();
                    // The static lambda captures nothing, so no delegate is allocated per item.
                    Turned(item, static i => RoundedRect(-i.Size / 2f, i.Size, i.Radius, Colors.Premultiplied(i.Color)));
                    break;
                case UiItemKind.Sprite:
                    Blending.Premultiplied();
                    DrawSprite(item, Colors.Premultiplied(item.Color));
                    break;
                case UiItemKind.Silhouette:
                    DrawSilhouette(item);
                    break;
                case UiItemKind.Sliced:
                    Blending.Premultiplied();
                    DrawSliced(item);
                    break;
                case UiItemKind.Text:
                    Blending.Premultiplied();
                    DrawText(item);
                    break;
                case UiItemKind.Slider:
                    Blending.Premultiplied();
                    Turned(item, static i => SliderLook(i));
                    break;
                case UiItemKind.ToggleBox:
                    Blending.Premultiplied();
                    Turned(item, static i => ToggleLook(i));
                    break;
            }
        }

        // raylib queues quads, so they are sent now, while this pass's state and any scissor still
        // hold.
        Rlgl.DrawRenderBatchActive();
        Blending.Premultiplied();
    }

    public void Dispose()
    {
        // Resetting the field makes a second Dispose do nothing. The GL context must still exist
        // here.
        if (silhouette.Id != 0)
        {
            Raylib.UnloadShader(silhouette);
            silhouette = default;
        }
    }

    /// <summary>
    /// Translating before rotating makes the turn, in degrees, happen about the item's centre. The
    /// pop must match the push, or later items would inherit this placement.
    /// </summary>
    private static void Turned(in UiItem item, Action<UiItem> draw)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(item.Center.X + item.Offset.X, item.Center.Y + item.Offset.Y, 0f);
        if (item.Rotation != 0f)
        {
            Rlgl.Rotatef(item.Rotation, 0f, 0f, 1f);
        }

        draw(item);
        Rlgl.PopMatrix();
    }

    private static void RoundedRect(Vector2 topLeft, Vector2 size, float radius, Color color)
    {
        var rect = new Rectangle(topLeft, size);
        var shortest = MathF.Min(size.X, size.Y);
        // The second test also keeps a zero side out of the division below.
        if (radius <= 0.5f || shortest <= 0f)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }

        // raylib takes roundness as a share of half the shorter side: radius 10 on 100 by 40 gives
        // 20 / 40 = 0.5. Larger radii clamp to 1, a full half-circle end.
        Raylib.DrawRectangleRounded(rect, Math.Clamp(2f * radius / shortest, 0f, 1f), 0, color);
    }

    private static void DrawSprite(in UiItem item, Color tint)
    {
        var tex = item.Texture.Texture;
        var s = item.Texture.Source;
        // A negative source width or height makes raylib mirror the picture on that axis.
        var source = new Rectangle(s.X, s.Y, item.FlipX ? -s.Width : s.Width, item.FlipY ? -s.Height : s.Height);
        // The rectangle is placed by its origin, half the size: centre (100, 50) with size 40 by
        // 20 covers 80 to 120 across and 40 to 60 down.
        var dest = new Rectangle(item.Center + item.Offset, item.Size);
        Raylib.DrawTexturePro(tex, source, dest, item.Size / 2f, item.Rotation, tint);
    }

    private void DrawSilhouette(in UiItem item)
    {
        if (silhouette.Id == 0)
        {
            // raylib reads a C string, hence the added zero; the null vertex shader selects its
            // default one.
            var code = System.Text.Encoding.UTF8.GetBytes(SilhouetteShader + "\0");
            fixed (byte* fs = code)
            {
                silhouette = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
            }
        }

        Blending.Premultiplied();
        Raylib.BeginShaderMode(silhouette);
        // The tint goes in unmultiplied because the shader multiplies by alpha itself; doing both
        // would turn half-transparent white into 0.25 instead of 0.5.
        DrawSprite(item, Colors.ToRaylib(item.Color));
        Raylib.EndShaderMode();
    }

    private static void DrawSliced(in UiItem item)
    {
        var t = item.Texture;

        // Borders keep their design size on screen: scale the whole patch so one texel is that many pixels.
        var k = item.Scale / t.PixelScale;
        // Nothing would show at this scale, and the size is divided by k below.
        if (k <= 0f)
        {
            return;
        }

        // In texels: a border of 8 at PixelScale 4 is 32 texels, and at Scale 2 k is 0.5, so it
        // shows as 16 pixels, 8 times Scale.
        var border = (int)(t.SliceBorder * t.PixelScale);
        var info = new NPatchInfo
        {
            Source = t.Source,
            Left = border,
            Top = border,
            Right = border,
            Bottom = border,
            Layout = NPatchLayout.NinePatch,
        };
        // The patch is laid out in texels and the matrix scales it by k, so dividing here restores
        // the item's size on screen.
        var size = item.Size / k;
        Rlgl.PushMatrix();
        Rlgl.Translatef(item.Center.X, item.Center.Y, 0f);
        if (item.Rotation != 0f)
        {
            Rlgl.Rotatef(item.Rotation, 0f, 0f, 1f);
        }

        Rlgl.Scalef(item.FlipX ? -k : k, item.FlipY ? -k : k, 1f);
        Raylib.DrawTextureNPatch(t.Texture, info, new Rectangle(-size / 2f, size), Vector2.Zero, 0f, Colors.Premultiplied(item.Color));
        Rlgl.PopMatrix();
    }

    private static void DrawText(in UiItem item)
    {
        var text = item.Text!;
        // Drawing never builds a layout; a Text without one is skipped, and a merely reserved one
        // has no lines.
        if (!TextLayout.TryGet(text, out var layout))
        {
            return;
        }

        // Line widths were measured at FontPixels, so size and widths take the same Scale.
        var size = layout.FontPixels * item.Scale;
        var lineHeight = size * TextLayout.LineSpacing;
        var halfW = item.Size.X / 2f;
        // Centres the block of lines: three lines of 20 start at -30, -10 and 10.
        var top = -(layout.LineCount * lineHeight) / 2f;
        var color = Colors.Premultiplied(item.Color);
        Rlgl.PushMatrix();
        Rlgl.Translatef(item.Center.X + item.Offset.X, item.Center.Y + item.Offset.Y, 0f);
        if (item.Rotation != 0f)
        {
            Rlgl.Rotatef(item.Rotation, 0f, 0f, 1f);
        }

        fixed (byte* bytes = layout.Bytes)
        {
            // Each line's bytes end in a zero, so a pointer to its start draws that line alone.
            for (var i = 0; i < layout.LineCount; i++)
            {
                var line = layout.LineAt(i);
                var width = line.Width * item.Scale;
                var x = text.Alignment switch
                {
                    TextAlign.Left => -halfW,
                    TextAlign.Right => halfW - width,
                    _ => -width / 2f,
                };
                Raylib.DrawTextEx(layout.Font, (sbyte*)(bytes + line.Start), new Vector2(x, top + (i * lineHeight)), size, 0f, color);
            }
        }

        Rlgl.PopMatrix();
    }

    private static void SliderLook(UiItem i)
    {
        // The track is at most 14 scaled units high, the knob 30 across, and neither exceeds the
        // item's height.
        var h = MathF.Min(i.Size.Y, 14f * i.Scale);
        var w = i.Size.X;
        var left = -w / 2f;
        RoundedRect(new Vector2(left, -h / 2f), new Vector2(w, h), h / 2f, Colors.Premultiplied(i.Color));
        RoundedRect(new Vector2(left, -h / 2f), new Vector2(w * i.Value, h), h / 2f, Colors.Premultiplied(i.Accent));
        var knob = MathF.Min(i.Size.Y, 30f * i.Scale) / 2f;
        // Value is a fraction of the width: 0.25 of 200 puts the knob at -50, where the filled
        // part ends.
        var at = new Vector2(left + (w * i.Value), 0f);
        // A soft shadow under the knob: black at a quarter, already premultiplied.
        Raylib.DrawCircleV(at + new Vector2(0f, knob * 0.12f), knob, new Color(0, 0, 0, 60));
        Raylib.DrawCircleV(at, knob, Color.White);
    }

    private static void ToggleLook(UiItem i)
    {
        // The box is a centred square on the shorter side, so a wide item does not stretch it.
        var side = MathF.Min(i.Size.X, i.Size.Y);
        var half = side / 2f;
        RoundedRect(new Vector2(-half, -half), new Vector2(side, side), side * 0.2f, Colors.Premultiplied(i.Color));
        if (i.Value > 0.5f)
        {
            var c = Colors.Premultiplied(i.Accent);
            // Keeps the tick visible on small boxes: a side of 10 would give 1.2 pixels and gets
            // 2.
            var thick = MathF.Max(2f, side * 0.12f);
            // Both strokes share the point at (-0.1, 0.45) of the half side, the tick's lowest,
            // since y runs down.
            Raylib.DrawLineEx(new Vector2(-half * 0.55f, 0f), new Vector2(-half * 0.1f, half * 0.45f), thick, c);
            Raylib.DrawLineEx(new Vector2(-half * 0.1f, half * 0.45f), new Vector2(half * 0.6f, -half * 0.5f), thick, c);
        }
    }
}
