using Armworks.Engine.Core;

namespace Armworks.Game.Economy;

/// <summary>Shows the floating "+$" texts of the truck lines at each line's anchor.</summary>
public sealed class TextDisplayManager : Component
{
    public static TextDisplayManager? Instance;

    public SceneObject? textPrefab;
    public SceneObject?[] truckTextPoints = Array.Empty<SceneObject?>();

    public void RegisterTruck(int truckId)
    {
    }

    public void ShowTextForTruck(int truckId, int boxValue, int currentTruckLoad)
    {
    }

    public void OnTextAnimationFinished(SceneObject textObject, int truckId)
    {
    }

    public void CleanupTruckTexts(int truckId)
    {
    }
}
