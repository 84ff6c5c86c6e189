using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.UI;

namespace Trickbox.Game.Mechanics.Draw;

/// <summary>
/// Puts its object between <see cref="from"/> and <see cref="to"/> (local positions) as far as <see cref="slider"/>
/// is along its range, every frame; a level part driven by the mechanic's slider.
/// </summary>
public sealed class SlideWith : Component
{
    /// <summary>The mechanic points it at its own slider when the level leaves it unset.</summary>
    public Slider? slider;

    public Vector2 from;

    public Vector2 to;

    protected override void Update()
    {
        if (slider is null)
        {
            return;
        }
        var p = Vector2.Lerp(from, to, slider.NormalizedValue);
        var z = Transform.LocalPosition.Z;
        Transform.LocalPosition = new Vector3(p, z);
    }
}
