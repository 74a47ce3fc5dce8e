using Armworks.Engine.UI;
using Armworks.Game.Shared;

namespace Armworks.Game.Economy;

/// <summary>Writes a coin amount on a label; a rolling counter calls this every frame, so an unchanged text allocates nothing.</summary>
internal static class CoinLabel
{
    public static void Show(RichText label, double value, bool useNumberFormatting)
    {
        Span<char> buffer = stackalloc char[CoinDisplay.MaxLength];
        if (!CoinDisplay.TryFormat(value, useNumberFormatting, buffer, out int written))
        {
            label.Value = CoinDisplay.Format(value, useNumberFormatting);
            return;
        }

        if (!buffer[..written].SequenceEqual(label.Value))
        {
            label.Value = new string(buffer[..written]);
        }
    }
}
