namespace Trickbox.Game.Play;

/// <summary>
/// The mechanic that runs a level, set on its <see cref="Level"/> descriptor. The values are fixed: level
/// templates may name a type by its number.
/// </summary>
public enum levelType
{
    Erasure = 0,
    Draw = 1,
    XRay = 2,
    FindDifferent = 3,
    ClickSurface = 4,
    Dialogue = 5,
    Finger_guessing = 6,
    MapLine = 7,
    PingPang = 8,
    TouchRun = 9,
    Ligature = 10,
    SildeCut = 11,
    Counter = 12,
    Carrot = 13,
    TouchMultiple = 14,
    SpecialClick = 15,
    ClickMultiple = 16,
    MilchCow = 17,
    ClickDoor = 18,
    ClickOneSucc = 19,
    MobileShake = 20,
    TouchOneSucc = 21,
    LongPress = 22,
    MobilePressShake = 23,
    DoubleEvent = 24,
    Drag_Prop = 25,
    Boxer_BlowUp = 26,
    DeviceRotation = 27,
}
