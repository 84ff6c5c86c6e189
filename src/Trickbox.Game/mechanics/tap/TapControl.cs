using Trickbox.Engine.Objects;
using Trickbox.Engine.UI;

namespace Trickbox.Game.Mechanics.Tap;

/// <summary>
/// The tap control the find steps put on a level part at run time: a button that passes the part to its handler,
/// and the part's index kept in its <see cref="TouchObj"/> so the handler can read it back. The part needs a
/// raycast surface (an image) to be tapped.
/// </summary>
public static class TapControl
{
    /// <summary>Makes <paramref name="obj"/> tappable with <paramref name="onTap"/> and labels it <paramref name="index"/>.</summary>
    public static void Add(SceneObject obj, Action onTap, int index)
    {
        var button = obj.AddComponent<Button>();
        // A level picture that darkened under the finger would give the answer away.
        button.pressFeedback = false;
        button.AddListener(onTap);
        (obj.GetComponent<TouchObj>() ?? obj.AddComponent<TouchObj>()).id = index;
    }

    /// <summary>Takes <paramref name="obj"/>'s tap control away; its label stays.</summary>
    public static void Remove(SceneObject obj)
    {
        if (obj.GetComponent<Button>() is not { } button)
        {
            return;
        }
        // The button itself goes at the frame's end; emptied now, a second tap in this frame does nothing.
        button.RemoveAllListeners();
        button.Destroy();
    }
}
