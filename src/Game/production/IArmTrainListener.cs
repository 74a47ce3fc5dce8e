namespace Armworks.Game.Production;

/// <summary>The wagon train's entry for arm changes; the arm manager finds it at start and calls it after each purchase.</summary>
public interface IArmTrainListener
{
    /// <summary>An arm was bought or merged: move the wagons' destination after the arm in the highest slot.</summary>
    void OnArmAddedOrMerged();
}
