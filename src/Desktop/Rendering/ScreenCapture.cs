using Raylib_cs;

namespace Armworks.Desktop.Rendering;

/// <summary>Saves what has been drawn so far this frame as a PNG file.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Reads the frame being drawn (call between BeginDrawing and EndDrawing, after the last draw call).
    /// Raylib's own TakeScreenshot drops the folder part of the path, so the image is exported directly.
    /// </summary>
    public static bool SavePng(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        // Shapes and text sit in Raylib's batch until the frame ends; flush them before reading pixels.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
