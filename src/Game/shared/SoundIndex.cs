namespace Armworks.Game.Shared;

/// <summary>Positions of the effects in the sound service's clip list.</summary>
public static class SoundIndex
{
    /// <summary>An arm was bought and placed, or a merge begins.</summary>
    public const int ArmBoughtOrMerge = 0;

    /// <summary>A coin collection starts, before its coins appear.</summary>
    public const int CollectStart = 1;

    /// <summary>Right after the bank was queued into the wallet.</summary>
    public const int BankQueued = 2;

    /// <summary>The level label's pulse after a bought truck upgrade.</summary>
    public const int UpgradePulse = 3;

    /// <summary>How many effects the game uses.</summary>
    public const int Count = 4;
}
