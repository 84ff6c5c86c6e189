namespace Trickbox.Desktop.Ads;

/// <summary>The full-screen ad the desktop host has open, if any.</summary>
public enum AdCard
{
    /// <summary>No card: the game gets the pointer.</summary>
    None,

    /// <summary>An interstitial, open until the player closes it.</summary>
    Interstitial,

    /// <summary>A rewarded video counting down; it pays when the count ends, not when closed early.</summary>
    RewardedVideo,
}
