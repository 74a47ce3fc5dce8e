using System.Numerics;

namespace Armworks.Game.Scenes;

/// <summary>Where each numbered line stands in the level. Slots run along +x; the camera looks along +z.</summary>
public static class SlotLayout
{
    /// <summary>Distance between neighbouring slots along x.</summary>
    public const float SlotSpacing = 4f;

    /// <summary>Where the arm of a slot stands.</summary>
    public static Vector3 ArmPosition(int slot) => new(slot * SlotSpacing, 0f, 0f);

    /// <summary>Where the push object of a slot stands: towards the camera, in front of its arm.</summary>
    public static Vector3 PushObjectPosition(int slot) => new(slot * SlotSpacing, 0f, -2.5f);

    /// <summary>Where the collector of a slot starts: behind its arm.</summary>
    public static Vector3 CollectorPosition(int slot) => new(slot * SlotSpacing, 0f, 2.5f);

    /// <summary>The truck bay of a line, behind its collector.</summary>
    public static Vector3 TruckBayPosition(int slot) => new(slot * SlotSpacing, 0f, 7f);

    /// <summary>The z of the road the trucks come along.</summary>
    public const float RoadZ = 11f;
}
