namespace Armworks.Game.Production;

/// <summary>
/// The second row of slot bands; behaves exactly like the first row and stores its highest index under the same key,
/// so the stored value is that of whichever row saved last.
/// </summary>
public sealed class PlatformBandManager2 : SlotBandManager
{
}
