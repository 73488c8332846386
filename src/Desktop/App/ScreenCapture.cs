using Raylib_cs;

namespace Desktop;

/// <summary>Saves the frame being drawn as a PNG, bars included, at the window's size.</summary>
internal static class ScreenCapture
{
    /// <summary>Call after everything is drawn and before EndDrawing.</summary>
    public static bool Save(string path)
    {
        // What is still batched would be missing from the read-back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // The screen's alpha is whatever blending left there; a screenshot is opaque.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            return Raylib.ExportImage(image, Path.GetFullPath(path));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
