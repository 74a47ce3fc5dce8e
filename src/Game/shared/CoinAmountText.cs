using System.Globalization;

namespace Armworks.Game.Shared;

/// <summary>How the wallet and the bank store their amounts as text in the preference store.</summary>
public static class CoinAmountText
{
    /// <summary>General decimal text: at most 15 significant digits, no grouping, exponent from 10^15, current culture.</summary>
    public static string Write(double amount) => amount.ToString("G15", CultureInfo.CurrentCulture);

    /// <summary>Parses stored text in the current culture (sign, decimals, exponent, grouping, surrounding blanks).</summary>
    /// <returns>False for text that is not a finite number: a stored NaN or infinity must not become the balance.</returns>
    public static bool TryParse(string? text, out double amount)
    {
        if (text is not null
            && double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out amount)
            && double.IsFinite(amount))
        {
            return true;
        }

        amount = 0;
        return false;
    }
}
