using System.Globalization;
using Trickbox.Game.Core;

namespace Trickbox.Desktop.Ads;

/// <summary>What each rewarded-video slot of the game pays, in the words the countdown card uses.</summary>
public static class RewardSlots
{
    /// <summary>The reward of <paramref name="slot"/> (its id as the game sent it), e.g. "+15 coins"; a generic one for a slot the game never asks for.</summary>
    public static string Pays(string slot)
    {
        if (!int.TryParse(slot, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
        {
            return "Your reward";
        }

        return id switch
        {
            PavoCallSDK.reward_levelBtn => "Try this mode",
            PavoCallSDK.reward_troubleGold => "+15 coins",
            PavoCallSDK.reward_tipsVideo => "Free tip",
            PavoCallSDK.reward_goldAdd => "+10 coins",
            PavoCallSDK.reward_skip => "Skip this level",
            _ => "Your reward",
        };
    }
}
