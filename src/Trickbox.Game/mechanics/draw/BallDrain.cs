using Trickbox.Engine.Objects;
using Trickbox.Engine.Physics;

namespace Trickbox.Game.Mechanics.Draw;

/// <summary>
/// A trigger where missed balls go: each numbered ball that enters is handed to the ping-pong mechanic's
/// <see cref="PingPong.seaqu"/>, which takes it away, so missed balls do not pile up.
/// </summary>
public sealed class BallDrain : Component, ITriggerHandler2D
{
    public void OnTriggerEnter2D(Collider2D other)
    {
        var ball = other.GameObject;
        if (ball.GetComponent<Rigidbody2D>() is null)
        {
            return;
        }
        for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<PingPong>() is { } mechanic)
            {
                mechanic.seaqu(ball);
                return;
            }
        }
    }
}
