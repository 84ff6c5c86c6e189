namespace Trickbox.Engine.Skeleton;

/// <summary>What a bone timeline keys. Values are relative to the setup pose: added for moves and turns, multiplied for scales.</summary>
internal enum BoneProperty
{
    Translate,
    Rotate,
    Scale,
}
