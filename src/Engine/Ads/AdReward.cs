namespace Armworks.Engine.Ads;

/// <summary>What a rewarded ad grants the user who watched it.</summary>
/// <param name="Amount">The reward amount as configured for the ad unit.</param>
/// <param name="Type">The reward's kind, as configured for the ad unit.</param>
public readonly record struct AdReward(double Amount, string Type);
