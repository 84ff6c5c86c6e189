using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Game.Core;

namespace Trickbox.Game.Tests.Mechanics.Tap;

/// <summary>What the find steps' tests share: a tip bought as the HUD sends it, and where the hand stands.</summary>
internal static class FindTips
{
    /// <summary>Sends the three tip events in the HUD's order for a tip paid with gold.</summary>
    public static void BuyFindTip()
    {
        var bus = EventManager.Instance;
        bus.send(messageType.OPEN_TIPS);
        bus.send(messageType.FIND_CLICK);
        bus.send(messageType.FIND_TOUCH);
    }

    public static void AssertAt(Vector2 expected, SceneObject obj, float tolerance = 0.5f)
    {
        var p = obj.Transform.LocalPosition;
        Assert.True(Vector2.Distance(expected, new Vector2(p.X, p.Y)) < tolerance, $"{obj.Name} at ({p.X}, {p.Y}), expected {expected}");
    }
}
