using Raylib_cs;

namespace Desktop;

/// <summary>Saves the frame being drawn as a PNG, bars included, at the window's size.</summary>
internal static unsafe class ScreenCapture
{
    /// <summary>Call after everything is drawn and before EndDrawing. Null when saved, else why it was not.</summary>
    public static string? Save(string path)
    {
        // What is still batched would be missing from the read-back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        byte[] png;
        try
        {
            // The screen's alpha is whatever blending left there; a screenshot is opaque.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            png = Encode(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        if (png.Length == 0)
        {
            return "the frame could not be encoded";
        }

        // The file is written here rather than by raylib, so a path that cannot be written is one clear reason, and
        // whole or not at all: a full disk leaves no empty picture behind.
        try
        {
            if (Directory.Exists(path))
            {
                return "it is a folder";
            }

            Engine.WholeFile.Replace(path, png);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    private static byte[] Encode(Image image)
    {
        var size = 0;
        var type = ".png\0"u8;
        byte* data;
        fixed (byte* t = type)
        {
            data = Raylib.ExportImageToMemory(image, (sbyte*)t, &size);
        }

        if (data == null)
        {
            return [];
        }

        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }
}
