using Armworks.Engine.Persistence;
using Raylib_cs;

namespace Armworks.Desktop.Hosting;

/// <summary>A short line at the top of the window while progress cannot be saved, so the player is not left unaware.</summary>
public static class SaveFailureNotice
{
    /// <summary>The text shown.</summary>
    public const string Text = "Progress is not being saved";

    private const int FontSize = 20, Margin = 8;

    /// <summary>Draws the notice when the store's saves fail; call between the begin and end of drawing.</summary>
    public static void Draw(PreferenceStore prefs)
    {
        if (!prefs.IsSaveFailing)
        {
            return;
        }
        int width = Raylib.MeasureText(Text, FontSize);
        int x = (Raylib.GetScreenWidth() - width) / 2;
        Raylib.DrawRectangle(x - Margin, Margin, width + 2 * Margin, FontSize + Margin, new Color(0, 0, 0, 170));
        Raylib.DrawText(Text, x, Margin + Margin / 2, FontSize, new Color(255, 90, 80, 255));
    }
}
