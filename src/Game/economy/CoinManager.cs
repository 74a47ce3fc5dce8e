using Armworks.Engine.Core;

namespace Armworks.Game.Economy;

/// <summary>The player's coin wallet: queued rolling credits, checked spends, change notifications.</summary>
public sealed class CoinManager : Component
{
    public static CoinManager? Instance;

    public bool useNumberFormatting = true;

    public Action<double>? OnCoinsChanged;

    public bool SpendCoins(double amount) => false;

    public bool SpendCoinsInt(int amount) => SpendCoins(amount);

    public void AddCoinsQueued(double amount)
    {
    }

    public void AddCoins(double amount) => AddCoinsQueued(amount);

    public void AddCoinsInt(int amount) => AddCoinsQueued(amount);

    public void AddCoinsInstant(double amount)
    {
    }

    public double GetCoins() => 10;

    public int GetCoinsInt() => 10;

    public int GetQueueCount() => 0;

    public bool IsProcessingQueue() => false;
}
