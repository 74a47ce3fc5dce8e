using System.Numerics;
using Armworks.Engine.Core;

namespace Armworks.Game.Economy;

/// <summary>Moves one floating text: rise and grow, rest, then hand back to the text service.</summary>
public sealed class FloatingTextAnimator : Component
{
    public float floatSpeed = 2f;
    public float floatDistance = 3f;
    public float scaleMultiplier = 1.5f;
    public float waitDuration = 1f;

    public void Initialize(int assignedTruckId)
    {
    }

    public void StartAnimation(Vector3 spawnPosition)
    {
    }
}
