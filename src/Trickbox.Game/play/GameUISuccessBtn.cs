using Trickbox.Engine.Objects;

namespace Trickbox.Game.Play;

/// <summary>
/// On the result panel: each time the panel shows, its two buttons change places half of the time, so the
/// player reads them before tapping.
/// </summary>
public sealed class GameUISuccessBtn : Component
{
    /// <summary>One of the two buttons that may change places; set on the result panel's template.</summary>
    public SceneObject btn1 = null!;

    /// <summary>The other one.</summary>
    public SceneObject btn2 = null!;

    /// <summary>Whenever the panel is shown: below 50 of 0 to 99 swaps the buttons' x, each keeping its own y.</summary>
    protected override void OnEnable()
    {
        if (Engine.Random.Next(0, 100) >= 50)
        {
            return;
        }
        var a = btn1.Transform;
        var b = btn2.Transform;
        var ax = a.LocalPosition.X;
        a.LocalPosition = a.LocalPosition with { X = b.LocalPosition.X };
        b.LocalPosition = b.LocalPosition with { X = ax };
    }
}
