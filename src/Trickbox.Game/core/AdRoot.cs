namespace Trickbox.Game.Core;

/// <summary>The host's answer about an ad, read from its JSON message in <see cref="PavoCallSDK.SDKCallP3D"/>.</summary>
public sealed class AdRoot
{
    /// <summary>The kind of ad answered for; "10002" is a rewarded video.</summary>
    public string? adType;

    /// <summary>The ad slot the answer is about, as text.</summary>
    public string? postionAd;

    /// <summary>What happened; "20007" is a rewarded video watched to its end.</summary>
    public string? status;
}
