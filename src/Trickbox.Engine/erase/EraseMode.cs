namespace Trickbox.Engine.Erase;

/// <summary>What a stroke does to a card's cover.</summary>
public enum EraseMode
{
    /// <summary>Strokes wipe the cover away.</summary>
    Erase = 0,

    /// <summary>Strokes paint the cover back.</summary>
    Restore = 1,
}
