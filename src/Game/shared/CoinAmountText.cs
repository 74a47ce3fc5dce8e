namespace Armworks.Game.Shared;

/// <summary>How the wallet and the bank store their amounts as text.</summary>
public static class CoinAmountText
{
    /// <summary>General decimal text with at most 15 significant digits, in the current culture.</summary>
    public static string Write(double amount) => amount.ToString("G15");

    /// <summary>Parses stored text in the current culture; false when it is not a number.</summary>
    public static bool TryParse(string? text, out double amount) => double.TryParse(text, out amount);
}
