using Armworks.Engine.Persistence;
using Raylib_cs;

namespace Armworks.Desktop.Hosting;

/// <summary>A short line at the top of the window while progress cannot be saved, so the player is not left unaware.</summary>
public static class SaveFailureNotice
{
    /// <summary>The text shown.</summary>
    public const string Text = "Progress is not being saved";

    private const int FontSize = 20, Margin = 8;

    /// <summary>True while the notice is due: saves fail, or one has run so long that the disk is sitting on it.</summary>
    public static bool IsDue(PreferenceStore prefs) => prefs.IsSaveFailing || prefs.IsSaveStalled;

    /// <summary>Draws the notice while it is due; call between the begin and end of drawing.</summary>
    public static void Draw(PreferenceStore prefs)
    {
        if (!IsDue(prefs))
        {
            return;
        }
        int width = Raylib.MeasureText(Text, FontSize);
        int x = (Raylib.GetScreenWidth() - width) / 2;
        Raylib.DrawRectangle(x - Margin, Margin, width + 2 * Margin, FontSize + Margin, new Color(0, 0, 0, 170));
        Raylib.DrawText(Text, x, Margin + Margin / 2, FontSize, new Color(255, 90, 80, 255));
    }
}
