namespace Armworks.Game.Production;

/// <summary>The first row of slot bands, the one the camera pan reads.</summary>
public sealed class PlatformBandManager : SlotBandManager
{
}
