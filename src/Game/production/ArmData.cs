using System.Numerics;

namespace Armworks.Game.Production;

/// <summary>One saved arm: its level (which is also its id), its slot and where it stood.</summary>
public sealed class ArmData
{
    /// <summary>The arm's id, equal to its level.</summary>
    public int armId;

    /// <summary>The slot the arm stands in.</summary>
    public int slotIndex;

    /// <summary>World position at the time of saving; written but never used on load.</summary>
    public Vector3 position;

    /// <summary>An empty record.</summary>
    public ArmData()
    {
    }

    /// <summary>A record for one arm.</summary>
    public ArmData(int armId, int slotIndex, Vector3 position)
    {
        this.armId = armId;
        this.slotIndex = slotIndex;
        this.position = position;
    }
}
