namespace Armworks.Engine.Ads;

/// <summary>The outcome of a finished ads initialisation: which ad networks are ready.</summary>
public sealed class AdsInitializationStatus
{
    /// <summary>Creates a status listing the ready networks.</summary>
    public AdsInitializationStatus(params string[] readyNetworks)
    {
        ReadyNetworks = readyNetworks ?? Array.Empty<string>();
    }

    /// <summary>Names of the ad networks that are ready.</summary>
    public IReadOnlyList<string> ReadyNetworks { get; }
}
