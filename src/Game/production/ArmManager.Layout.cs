using Armworks.Engine.Core;

namespace Armworks.Game.Production;

// The arm manager's saved state: prices, the level of bought arms and the arm layout.
public sealed partial class ArmManager
{
    private const string ARM_COST_KEY = "CurrentArmCost";
    private const string MERGE_COST_KEY = "CurrentMergeCost";
    private const string ARM_LEVEL_KEY = "CurrentArmLevel";
    private const string HIGHEST_LEVEL_KEY = "HighestLevelGenerated";
    private const string ARMS_DATA_KEY = "ArmsData";

    private void LoadArmLevel() => currentArmLevel = World.Prefs.GetInt(ARM_LEVEL_KEY, 0);

    private void SaveArmLevel()
    {
        World.Prefs.SetInt(ARM_LEVEL_KEY, currentArmLevel);
        World.Prefs.Save();
    }

    private void LoadGameState()
    {
        var prefs = World.Prefs;
        currentArmCost = prefs.GetInt(ARM_COST_KEY, initialArmGenerationCost);
        currentMergeCost = prefs.GetInt(MERGE_COST_KEY, initialMergeCost);
        highestLevelGenerated = prefs.GetInt(HIGHEST_LEVEL_KEY, 0);
        if (!prefs.HasKey(ARMS_DATA_KEY))
        {
            return;
        }

        if (!ArmLayoutJson.TryRead(prefs.GetString(ARMS_DATA_KEY, string.Empty), out var wrapper, out var error))
        {
            Log.Warning(string.Format("ArmManager: stored \"ArmsData\" cannot be read ({0}); no arms restored", error));
            return;
        }

        if (wrapper?.items is null)
        {
            return;
        }

        foreach (var item in wrapper.items)
        {
            CreateArmInSlot(item.slotIndex, item.armId);
        }
    }

    private void SaveGameState()
    {
        var prefs = World.Prefs;
        prefs.SetInt(ARM_COST_KEY, currentArmCost);
        prefs.SetInt(MERGE_COST_KEY, currentMergeCost);
        prefs.SetInt(ARM_LEVEL_KEY, currentArmLevel);
        var items = new List<ArmData>(currentArms.Count);
        for (int i = 0; i < currentArms.Count; i++)
        {
            var arm = currentArms[i];
            if (arm.Exists() && arm.GetComponent<ArmController>() is { } controller)
            {
                items.Add(new ArmData(controller.armId, controller.slotIndex, arm.Transform.Position));
            }
        }

        prefs.SetString(ARMS_DATA_KEY, ArmLayoutJson.Write(new SerializationWrapper<ArmData>(items)));
        prefs.Save();
    }
}
