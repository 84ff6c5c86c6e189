using System.Globalization;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Physics;
using Trickbox.Engine.UI;

namespace Trickbox.Game.Mechanics.Draw;

/// <summary>
/// A receiver that counts distinct objects entering its trigger, by the integer on their text label: each new
/// one raises <see cref="slider"/> by 0.2, and the fifth sends "Success" to <see cref="initmode"/>. An id already
/// counted, or an object without a number, changes nothing; a sixth id raises the bar again and sends nothing.
/// </summary>
#pragma warning disable CS8981
public sealed class pzjc : Component, ITriggerHandler2D
#pragma warning restore CS8981
{
    private const int Needed = 5;

    /// <summary>Distinct objects counted.</summary>
    [NonSerialized]
    public int num;

    /// <summary>Hears "Success"; a ping-pong mechanic points it at itself when the level leaves it unset.</summary>
    public SceneObject? initmode;

    /// <summary>Shows the count, 0.2 a ball.</summary>
    public ProgressBar? slider;

    /// <summary>The ids counted so far.</summary>
    [NonSerialized]
    public List<int> n = new();

    public void OnTriggerEnter2D(Collider2D other)
    {
        var label = other.GameObject.GetComponent<Text>();
        if (label is null || !int.TryParse(label.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) || canrun(id))
        {
            return;
        }
        n.Add(id);
        num++;
        if (slider is not null)
        {
            slider.Value += 0.2f;
        }
        if (num == Needed)
        {
            initmode?.SendMessage("Success");
        }
    }

    /// <summary>Whether <paramref name="id"/> was counted already.</summary>
    public bool canrun(int id) => n.Contains(id);
}
