namespace Armworks.Engine.Animation;

/// <summary>What a layer plays now.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string? name, float normalizedTime, float length, bool loop)
    {
        Name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
    }

    /// <summary>The current state's name, or null when the layer has no state.</summary>
    public string? Name { get; }

    /// <summary>Normalised time: 0 at the start, 1 at the end of one play; grows past 1 while a looping clip
    /// repeats or a clip without a next state holds its last pose.</summary>
    public float NormalizedTime { get; }

    /// <summary>The clip's length in seconds (0 without a state).</summary>
    public float Length { get; }

    /// <summary>Whether the current clip loops.</summary>
    public bool Loop { get; }

    /// <summary>True when the current state has this name.</summary>
    public bool IsName(string stateName) => Name == stateName;
}
