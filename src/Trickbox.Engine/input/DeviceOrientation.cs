namespace Trickbox.Engine.Input;

/// <summary>Which way up the phone is held, in the order a quarter turn clockwise steps through them.</summary>
public enum DeviceOrientation
{
    /// <summary>Upright, top edge up.</summary>
    Portrait,

    /// <summary>Turned a quarter clockwise: the top edge points right.</summary>
    LandscapeRight,

    /// <summary>Top edge down.</summary>
    PortraitUpsideDown,

    /// <summary>Turned a quarter anticlockwise: the top edge points left.</summary>
    LandscapeLeft,
}
