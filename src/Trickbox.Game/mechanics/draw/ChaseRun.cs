using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Physics;

namespace Trickbox.Game.Mechanics.Draw;

/// <summary>
/// Runs a chase character along the ground at a steady speed, and stops it at an edge: a short line down just
/// ahead of its front must find ground, or it stands still. In the air it drops straight down. Needs a
/// <see cref="Rigidbody2D"/> on the same object. Units are simulation units (100 canvas units each).
/// </summary>
public sealed class ChaseRun : Component
{
    /// <summary>Along x, per second; negative runs left.</summary>
    public float speed;

    /// <summary>From the centre to where it looks for ground, along its run.</summary>
    public float lookAhead = 0.5f;

    /// <summary>From the centre down to just below its feet.</summary>
    public float footDepth = 0.8f;

    [NonSerialized]
    private readonly List<Collider2D> _below = new();

    [NonSerialized]
    private Rigidbody2D? _body;

    protected override void Start() => _body = GetComponent<Rigidbody2D>();

    protected override void Update()
    {
        if (_body is null)
        {
            return;
        }
        var p = _body.Position;
        var ahead = new Vector2(p.X + MathF.Sign(speed) * lookAhead, p.Y);
        Engine.Physics.LinecastAll(ahead, ahead - new Vector2(0f, footDepth), _below);
        var v = _body.Velocity;
        var run = OnGround() ? speed : 0f;
        _body.Velocity = new Vector2(run, v.Y);
    }

    private bool OnGround()
    {
        for (var i = 0; i < _below.Count; i++)
        {
            if (!_below[i].isTrigger && _below[i].AttachedRigidbody != _body)
            {
                return true;
            }
        }
        return false;
    }
}
