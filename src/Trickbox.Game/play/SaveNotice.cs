using Trickbox.Engine.Objects;

namespace Trickbox.Game.Play;

/// <summary>
/// A small line over the game that tells the player their progress is not reaching the disk (a read-only folder,
/// a full disk). It shows while the preferences store's saves fail and goes with the first one that works; the
/// store says both in the log, once each. It sits on an object that stays active so it can bring the line back.
/// </summary>
public sealed class SaveNotice : Component
{
    /// <summary>The line to show while saving fails.</summary>
    public SceneObject line = null!;

    /// <summary>Every frame: the line follows the store's save health (a flag read, nothing made).</summary>
    protected override void Update()
    {
        var failing = Engine.Prefs.SaveFailing;
        if (line.ActiveSelf != failing)
        {
            line.SetActive(failing);
        }
    }
}
