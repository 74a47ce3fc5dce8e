using System.Numerics;
using Armworks.Engine.Core;

namespace Armworks.Game.Economy;

/// <summary>The pending coin bank that trucks pay into; its collect button moves it into the wallet with flying coins.</summary>
public sealed class ButtonCollector : Component
{
    public static ButtonCollector? Instance;

    public SceneObject? zoneDestination;
    public SceneObject? coinPrefab;
    public int minCoinsToCollect = 5;
    public Vector3 coinScale = new(3f, 3f, 3f);
    public float spawnRadius = 50f;
    public float scaleDuration = 1f;
    public Vector3 scaleAmount = new(1.2f, 1.2f, 1.2f);
    public float coinMoveDuration = 0.8f;
    public float coinArcHeight = 2f;
    public float coinDelayBetween = 0.1f;
    public float buttonLockDuration = 2f;
    public float leftArcDistance = -2f;
    public bool useNumberFormatting = true;

    public Action<double>? OnCoinsChanged;

    public void AddCoins(double amount)
    {
    }

    public void OnCollectButtonClicked()
    {
    }

    public void SetMinCoinsToCollect(int minCoins)
    {
    }

    public void IncrementMinCoins(int increment) => SetMinCoinsToCollect(minCoinsToCollect + increment);

    public void ForceUnlock()
    {
    }

    public double GetCoins() => 0;

    public int GetMinCoinsToCollect() => minCoinsToCollect;
}
