namespace Armworks.Engine.Ads;

/// <summary>What an ad load asks for. The stand-in services need nothing of it; a fresh, empty request per load is enough.</summary>
public sealed class AdRequest
{
}
