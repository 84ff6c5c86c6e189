namespace Trickbox.Desktop.Ads;

/// <summary>The ad card the desktop host has open over the game, if any.</summary>
public enum AdCard
{
    /// <summary>No card: the game gets the pointer.</summary>
    None,

    /// <summary>A small interstitial card that goes by itself in moments, or at once on a click or Esc.</summary>
    Interstitial,

    /// <summary>A rewarded video counting down; it pays when the count ends, not when closed early.</summary>
    RewardedVideo,
}
