using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Game.Shared;

namespace Armworks.Game.Economy;

// Labels, the locked and unlocked look, and whether the button can be pressed.
public sealed partial class AdvancedCoinManager
{
    // What both resets do to the button itself.
    private void ShowFirstPress()
    {
        if (!unlockableButton.Exists())
        {
            return;
        }

        // Starts locked; both resets call CheckButtonAvailability afterwards, which unlocks the
        // button if the score covers the price.
        unlockableButton.Interactable = false;
        UpdateButtonText();
        SetButtonLockedVisuals();
        BindPress();
    }

    private void SetButtonLockedVisuals()
    {
        // Alpha is forced to 1, so a lockedColor with lower alpha still gives an opaque tint.
        var color = new Color(lockedColor.R, lockedColor.G, lockedColor.B, 1f);
        if (buttonImage.Exists())
        {
            buttonImage.Color = color;
        }

        if (buttonText.Exists())
        {
            buttonText.Color = color;
        }
    }

    private void SetButtonUnlockedVisuals()
    {
        if (buttonImage.Exists())
        {
            buttonImage.Color = originalButtonColor;
        }

        if (buttonText.Exists())
        {
            buttonText.Color = originalTextColor;
        }
    }

    private void UpdateButtonText()
    {
        if (buttonText.Exists())
        {
            buttonText.Value = Format("Slot\n{0}", currentUnlockCost);
        }
    }

    private void UpdateCoinsDisplay()
    {
        if (coinsText.Exists())
        {
            // Abbreviated as the wallet is ("123.46K"): hours of claims give the score more digits than its label holds.
            coinsText.Value = " " + CoinDisplay.FormatNumberWithSuffix(GetCurrentCoins());
        }
    }

    private void CheckButtonAvailability()
    {
        // During a cooldown or at the maximum the locked look must stay, however high the score.
        if (!unlockableButton.Exists() || isButtonCooldown || IsButtonAtMax())
        {
            return;
        }

        // An exact match is enough: a score of 100 pays a price of 100.
        bool usable = GetCurrentCoins() >= currentUnlockCost;
        unlockableButton.Interactable = usable;
        if (usable)
        {
            SetButtonUnlockedVisuals();
        }
        else
        {
            SetButtonLockedVisuals();
        }
    }
}
