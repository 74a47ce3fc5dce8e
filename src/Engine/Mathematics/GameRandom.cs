namespace Armworks.Engine.Mathematics;

/// <summary>Placeholder until the seedable generator lands.</summary>
public sealed class GameRandom
{
    private readonly Random random;

    /// <summary>Creates a generator from a seed.</summary>
    public GameRandom(int seed)
    {
        random = new Random(seed);
    }

    /// <summary>A value in [0, 1).</summary>
    public float Value => (float)random.NextDouble();
}
