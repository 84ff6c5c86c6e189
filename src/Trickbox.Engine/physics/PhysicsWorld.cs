using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using Trickbox.Engine.Objects;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Trickbox.Engine.Physics;

/// <summary>
/// 2D physics of the current scene over Aether, in world units (100 canvas units each), seconds and degrees.
/// Frame time is cut into fixed steps; before each step every collider and body is brought to its transform,
/// after it dynamic bodies write their place back, and the contact callbacks of that step run.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Seconds simulated by one physics step.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Keeps up down to 10 frames per second; slower frames drop time rather than spiral.</summary>
    private const int MaxStepsPerFrame = 5;

    /// <summary>Frame times come as floats; a frame of 0.02f must still make a whole step.</summary>
    private const float StepSlack = 1e-5f;

    /// <summary>Closer than this, a transform has not moved (world units).</summary>
    private const float PositionTolerance = 1e-6f;

    /// <summary>Degrees; converting to radians and back is not exact, and a resting body should leave its transform alone.</summary>
    private const float RotationTolerance = 1e-4f;

    private readonly World _world = new(AetherVector2.Zero);
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly Dictionary<long, ContactPair> _pairs = new();
    private readonly List<ContactPair> _stale = new();
    private readonly List<ContactPair> _retired = new();
    private readonly Stack<ContactPair> _pool = new();
    private readonly List<ContactEvent> _events = new();
    private readonly List<Vector2> _outline = new();
    private readonly List<float> _lineFractions = new();
    private readonly QueryReportFixtureDelegate _pointQuery;
    private readonly QueryReportFixtureDelegate _triggerQuery;
    private readonly RayCastReportFixtureDelegate _lineQuery;
    private Scene? _scene;
    private float _accumulator;
    private int _stamp;
    private int _lastColliderId;
    private AetherVector2 _queryPoint;
    private Collider2D? _queryHit;
    private List<Collider2D>? _queryResults;
    private Fixture? _triggerFixture;
    private DistanceProxy _triggerProxy;
    private AetherTransform _triggerTransform;

    public PhysicsWorld()
    {
        _pointQuery = OnPointCandidate;
        _triggerQuery = OnTriggerCandidate;
        _lineQuery = OnLineCandidate;
    }

    /// <summary>World units per second², applied to each dynamic body times its gravity scale.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>
    /// Called by the engine once per frame, after the start hooks and before the updates. Runs as many fixed
    /// steps as <paramref name="deltaTime"/> (seconds) covers and delivers their contacts. A different
    /// <paramref name="scene"/> than last time clears the world first.
    /// </summary>
    public void Step(Scene scene, float deltaTime)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            SwitchTo(scene);
        }
        // Exits owed to colliders that left since the last step.
        Dispatch();
        if (deltaTime > 0f)
        {
            _accumulator += deltaTime;
        }
        var steps = 0;
        while (_accumulator >= FixedDeltaTime - StepSlack && steps < MaxStepsPerFrame)
        {
            _accumulator -= FixedDeltaTime;
            steps++;
            Sync();
            Simulate();
            WriteBack();
            CollectContacts();
            Dispatch();
        }
        if (_accumulator >= FixedDeltaTime)
        {
            // Behind after the most steps a frame may take: let the rest go rather than fall further behind.
            _accumulator = 0f;
        }
    }

    /// <summary>
    /// Any collider containing <paramref name="worldPoint"/>, triggers included, or null. The point is in world
    /// units, or for colliders under an overlay canvas in canvas units / 100 from its centre.
    /// Colliders are brought to their transforms first, so it can be asked at any time.
    /// </summary>
    public Collider2D? OverlapPoint(Vector2 worldPoint)
    {
        QueryPoint(worldPoint, null);
        return _queryHit;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider containing <paramref name="worldPoint"/>
    /// (world units), triggers included, and returns how many there are.
    /// </summary>
    public int OverlapPointAll(Vector2 worldPoint, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        QueryPoint(worldPoint, results);
        return results.Count;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider the segment from <paramref name="from"/>
    /// to <paramref name="to"/> crosses, triggers included, nearest to <paramref name="from"/> first, and returns how
    /// many there are; a collider holding <paramref name="from"/> is not crossed. Points are in the units of
    /// <see cref="OverlapPoint"/>; colliders are brought to their transforms first.
    /// </summary>
    public int LinecastAll(Vector2 from, Vector2 to, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        _lineFractions.Clear();
        if (Vector2.DistanceSquared(from, to) <= 0f)
        {
            return 0;
        }
        Sync();
        _queryResults = results;
        _world.RayCast(_lineQuery, from.ToAether(), to.ToAether());
        _queryResults = null;
        return results.Count;
    }

    /// <summary>Called when a collider is enabled; its fixtures are made at the next step.</summary>
    internal void Register(Collider2D collider)
    {
        if (collider.Id == 0)
        {
            collider.Id = ++_lastColliderId;
        }
        if (!_colliders.Contains(collider))
        {
            _colliders.Add(collider);
        }
    }

    /// <summary>Called when a collider is disabled or destroyed: it leaves at once and its contacts end.</summary>
    internal void Unregister(Collider2D collider)
    {
        if (!_colliders.Remove(collider))
        {
            return;
        }
        RemoveFixtures(collider);
        EndPairsOf(collider);
    }

    /// <summary>Called when a rigidbody is enabled; its body is made at the next step.</summary>
    internal void Register(Rigidbody2D rigidbody)
    {
        if (!_bodies.Contains(rigidbody))
        {
            _bodies.Add(rigidbody);
        }
    }

    /// <summary>Called when a rigidbody is disabled or destroyed; its colliders turn static at the next step.</summary>
    internal void Unregister(Rigidbody2D rigidbody)
    {
        if (!_bodies.Remove(rigidbody))
        {
            return;
        }
        for (var i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i].AttachedRigidbody == rigidbody)
            {
                RemoveFixtures(_colliders[i]);
            }
        }
        if (rigidbody.Body is { } body)
        {
            rigidbody.KeepMotion(body);
            _world.Remove(body);
            rigidbody.Body = null;
        }
    }

    private void SwitchTo(Scene scene)
    {
        for (var i = _colliders.Count - 1; i >= 0; i--)
        {
            if (_colliders[i].Scene != scene)
            {
                RemoveFixtures(_colliders[i]);
                _colliders.RemoveAt(i);
            }
        }
        for (var i = _bodies.Count - 1; i >= 0; i--)
        {
            var rigidbody = _bodies[i];
            if (rigidbody.Scene == scene)
            {
                continue;
            }
            if (rigidbody.Body is { } body)
            {
                _world.Remove(body);
                rigidbody.Body = null;
            }
            _bodies.RemoveAt(i);
        }
        // Contacts only ever form during steps, so every pair belongs to the old scene.
        foreach (var pair in _pairs.Values)
        {
            _retired.Add(pair);
        }
        _pairs.Clear();
        _events.Clear();
        Release();
        _accumulator = 0f;
        _scene = scene;
    }

    /// <summary>Brings bodies and colliders to their components and transforms.</summary>
    private void Sync()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            SyncBody(_bodies[i]);
        }
        for (var i = 0; i < _colliders.Count; i++)
        {
            SyncCollider(_colliders[i]);
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            SpreadMass(_bodies[i]);
        }
    }

    private void SyncBody(Rigidbody2D rigidbody)
    {
        var t = rigidbody.Transform;
        var position = SimFrame.Of(t).ToSim(t.Position);
        var rotation = t.Rotation;
        var type = ToAether(rigidbody.bodyType);
        var body = rigidbody.Body;
        if (body is null)
        {
            var velocity = rigidbody.Velocity;
            var angularVelocity = rigidbody.AngularVelocity;
            body = _world.CreateBody(position.ToAether(), rotation * AetherConvert.DegToRad, type);
            body.Tag = rigidbody;
            // Sleeping bodies would stay put when what holds them up is hidden or moved by its transform.
            body.SleepingAllowed = false;
            // Gravity is applied per body so that each can scale it.
            body.IgnoreGravity = true;
            rigidbody.Body = body;
            rigidbody.Velocity = velocity;
            rigidbody.AngularVelocity = angularVelocity;
            rigidbody.SyncedPosition = position;
            rigidbody.SyncedRotation = rotation;
            rigidbody.MassDirty = true;
        }
        else if (Moved(position, rotation, rigidbody.SyncedPosition, rigidbody.SyncedRotation))
        {
            body.SetTransform(position.ToAether(), rotation * AetherConvert.DegToRad);
            rigidbody.SyncedPosition = position;
            rigidbody.SyncedRotation = rotation;
        }
        if (body.BodyType != type)
        {
            body.BodyType = type;
            rigidbody.MassDirty = true;
        }
        if (body.FixedRotation != rigidbody.fixedRotation)
        {
            body.FixedRotation = rigidbody.fixedRotation;
            rigidbody.MassDirty = true;
        }
        body.LinearDamping = MathF.Max(rigidbody.linearDrag, 0f);
        body.AngularDamping = MathF.Max(rigidbody.angularDrag, 0f);
        body.Enabled = rigidbody.simulated;
    }

    private void SyncCollider(Collider2D collider)
    {
        var rigidbody = FindRigidbody(collider);
        var radius = BuildOutline(collider, rigidbody);
        if (rigidbody != collider.AttachedRigidbody || !collider.IsBuiltFrom(_outline, radius))
        {
            Rebuild(collider, rigidbody, radius);
        }
        for (var i = 0; i < collider.Fixtures.Count; i++)
        {
            // Aether reads these when a contact starts.
            collider.Fixtures[i].Friction = MathF.Max(collider.friction, 0f);
            collider.Fixtures[i].Restitution = MathF.Max(collider.bounciness, 0f);
        }
        if (!collider.OwnsBody || collider.Body is not { } body)
        {
            return;
        }
        var t = collider.Transform;
        var position = SimFrame.Of(t).ToSim(t.Position);
        var rotation = t.Rotation;
        if (Moved(position, rotation, collider.SyncedPosition, collider.SyncedRotation))
        {
            body.SetTransform(position.ToAether(), rotation * AetherConvert.DegToRad);
            collider.SyncedPosition = position;
            collider.SyncedRotation = rotation;
        }
    }

    /// <summary>The nearest rigidbody in the simulation on the collider's object or above it.</summary>
    private static Rigidbody2D? FindRigidbody(Collider2D collider)
    {
        for (Transform? t = collider.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody2D { Body: not null } rigidbody)
                {
                    return rigidbody;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Fills the outline buffer with the collider's shape in the frame of the body that will carry it and
    /// returns the scaled radius of a round shape.
    /// </summary>
    private float BuildOutline(Collider2D collider, Rigidbody2D? rigidbody)
    {
        var t = collider.Transform;
        var frame = SimFrame.Of(t);
        var scale = frame.ScaleToSim(t.LossyScale);
        var origin = Vector2.Zero;
        var turn = 0f;
        if (rigidbody is not null && rigidbody.GameObject != collider.GameObject)
        {
            var bodyTransform = rigidbody.Transform;
            var bodyRotation = bodyTransform.Rotation;
            origin = AetherConvert.Rotate(frame.ToSim(t.Position) - frame.ToSim(bodyTransform.Position), -bodyRotation);
            turn = t.Rotation - bodyRotation;
        }
        _outline.Clear();
        var count = collider.OutlineCount;
        for (var i = 0; i < count; i++)
        {
            _outline.Add(origin + AetherConvert.Rotate(collider.OutlinePoint(i) * scale, turn));
        }
        return collider.ScaledRadius(scale);
    }

    private void Rebuild(Collider2D collider, Rigidbody2D? rigidbody, float radius)
    {
        RemoveFixtures(collider);
        Body body;
        if (rigidbody?.Body is { } shared)
        {
            body = shared;
            rigidbody.MassDirty = true;
        }
        else
        {
            var t = collider.Transform;
            collider.SyncedPosition = SimFrame.Of(t).ToSim(t.Position);
            collider.SyncedRotation = t.Rotation;
            body = _world.CreateBody(
                collider.SyncedPosition.ToAether(), collider.SyncedRotation * AetherConvert.DegToRad, BodyType.Static);
            collider.OwnsBody = true;
        }
        FixtureBuilder.Build(body, collider, _outline, radius);
        collider.Body = body;
        collider.AttachedRigidbody = rigidbody;
        collider.RememberBuilt(_outline, radius);
    }

    private void RemoveFixtures(Collider2D collider)
    {
        if (collider.Body is not { } body)
        {
            return;
        }
        if (collider.OwnsBody)
        {
            _world.Remove(body);
        }
        else
        {
            for (var i = 0; i < collider.Fixtures.Count; i++)
            {
                body.Remove(collider.Fixtures[i]);
            }
            if (collider.AttachedRigidbody is { } rigidbody)
            {
                rigidbody.MassDirty = true;
            }
        }
        collider.Fixtures.Clear();
        collider.Proxies.Clear();
        collider.Body = null;
        collider.OwnsBody = false;
        collider.AttachedRigidbody = null;
    }

    /// <summary>Sets densities so that the solid fixtures weigh the rigidbody's mass, with matching inertia.</summary>
    private static void SpreadMass(Rigidbody2D rigidbody)
    {
        if (rigidbody.Body is not { } body || (!rigidbody.MassDirty && rigidbody.AppliedMass == rigidbody.mass))
        {
            return;
        }
        var mass = MathF.Max(rigidbody.mass, Rigidbody2D.MinMass);
        var area = 0f;
        var fixtures = body.FixtureList;
        for (var i = 0; i < fixtures.Count; i++)
        {
            if (!fixtures[i].IsSensor)
            {
                area += fixtures[i].Shape.MassData.Area;
            }
        }
        for (var i = 0; i < fixtures.Count; i++)
        {
            fixtures[i].Shape.Density = fixtures[i].IsSensor || area <= 0f ? 0f : mass / area;
        }
        body.ResetMassData();
        if (area <= 0f)
        {
            body.Mass = mass;
        }
        rigidbody.AppliedMass = rigidbody.mass;
        rigidbody.MassDirty = false;
    }

    /// <summary>Applies gravity, forces and moves, then runs one Aether step.</summary>
    private void Simulate()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rigidbody = _bodies[i];
            var body = rigidbody.Body!;
            var force = rigidbody.PendingForce;
            rigidbody.PendingForce = Vector2.Zero;
            rigidbody.PreStepVelocity = Vector2.Zero;
            if (!body.Enabled || body.BodyType == BodyType.Static)
            {
                rigidbody.PendingMove = null;
                continue;
            }
            if (rigidbody.PendingMove is { } target)
            {
                rigidbody.VelocityBeforeMove = body.LinearVelocity.ToNumerics();
                var displacement = target - body.Position.ToNumerics();
                if (displacement.Length() > Settings.MaxTranslation)
                {
                    // Aether caps how far a body travels in one step, so a longer move jumps instead.
                    body.SetTransform(target.ToAether(), body.Rotation);
                    body.LinearVelocity = AetherVector2.Zero;
                }
                else
                {
                    body.LinearVelocity = (displacement / FixedDeltaTime).ToAether();
                }
            }
            else if (body.BodyType == BodyType.Dynamic)
            {
                force += Gravity * rigidbody.gravityScale * body.Mass;
                body.ApplyForce(force.ToAether(), body.WorldCenter);
            }
            rigidbody.PreStepVelocity = body.LinearVelocity.ToNumerics();
        }
        _world.Step(FixedDeltaTime);
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rigidbody = _bodies[i];
            if (rigidbody.PendingMove is null)
            {
                continue;
            }
            // The move itself should leave no speed behind.
            rigidbody.PendingMove = null;
            rigidbody.Body!.LinearVelocity = rigidbody.VelocityBeforeMove.ToAether();
        }
    }

    /// <summary>Dynamic and kinematic bodies put their transforms where the step left them.</summary>
    private void WriteBack()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rigidbody = _bodies[i];
            var body = rigidbody.Body!;
            if (!body.Enabled || body.BodyType == BodyType.Static)
            {
                continue;
            }
            var t = rigidbody.Transform;
            var frame = SimFrame.Of(t);
            var position = body.Position.ToNumerics();
            var rotation = body.Rotation * AetherConvert.RadToDeg;
            if (Vector2.DistanceSquared(position, rigidbody.SyncedPosition) > PositionTolerance * PositionTolerance)
            {
                t.Position = new Vector3(frame.ToWorld(position), t.Position.Z);
            }
            if (MathF.Abs(rotation - rigidbody.SyncedRotation) > RotationTolerance)
            {
                t.Rotation = rotation;
            }
            // What the transform reads back, so that only game code moving it counts as a teleport.
            rigidbody.SyncedPosition = frame.ToSim(t.Position);
            rigidbody.SyncedRotation = t.Rotation;
        }
    }

    /// <summary>Marks every pair touching after this step and queues its enter, stay or exit.</summary>
    private void CollectContacts()
    {
        _stamp++;
        var head = _world.ContactList;
        for (var contact = head.Next; contact != head; contact = contact.Next)
        {
            if (!contact.IsTouching || !contact.Enabled
                || contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b)
            {
                continue;
            }
            var pair = Touch(a, b, isTrigger: false);
            contact.GetWorldManifold(out _, out var points);
            var count = contact.Manifold.PointCount;
            var point = count switch
            {
                0 => pair.Point,
                1 => points[0].ToNumerics(),
                _ => (points[0].ToNumerics() + points[1].ToNumerics()) / 2f,
            };
            pair.Point = point;
            pair.RelativeVelocity = VelocityOf(pair.B) - VelocityOf(pair.A);
        }
        for (var i = 0; i < _colliders.Count; i++)
        {
            var trigger = _colliders[i];
            if (!trigger.isTrigger || trigger.Body is not { Enabled: true } body)
            {
                continue;
            }
            body.GetTransform(out _triggerTransform);
            for (var f = 0; f < trigger.Fixtures.Count; f++)
            {
                _triggerFixture = trigger.Fixtures[f];
                _triggerProxy = trigger.Proxies[f];
                _triggerFixture.Shape.ComputeAABB(out var box, ref _triggerTransform, 0);
                _world.QueryAABB(_triggerQuery, ref box);
            }
        }
        _triggerFixture = null;
        foreach (var pair in _pairs.Values)
        {
            if (pair.Stamp != _stamp)
            {
                _stale.Add(pair);
            }
        }
        EndStale();
    }

    private bool OnTriggerCandidate(Fixture other)
    {
        var trigger = _triggerFixture!;
        if (other.Tag is not Collider2D otherCollider || other.Body == trigger.Body)
        {
            return true;
        }
        var input = new DistanceInput
        {
            ProxyA = _triggerProxy,
            ProxyB = otherCollider.Proxies[otherCollider.Fixtures.IndexOf(other)],
            TransformA = _triggerTransform,
            TransformB = other.Body.GetTransform(),
            UseRadii = true,
        };
        Distance.ComputeDistance(out var output, out _, input);
        // Aether's own overlap test, without the proxies it would allocate.
        if (output.Distance < 10f * Settings.Epsilon)
        {
            Touch((Collider2D)trigger.Tag, otherCollider, isTrigger: true);
        }
        return true;
    }

    private static Vector2 VelocityOf(Collider2D collider) => collider.AttachedRigidbody?.PreStepVelocity ?? Vector2.Zero;

    /// <summary>The pair of <paramref name="a"/> and <paramref name="b"/> for this step, queuing enter or stay once.</summary>
    private ContactPair Touch(Collider2D a, Collider2D b, bool isTrigger)
    {
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
        }
        var key = ((long)a.Id << 32) | (uint)b.Id;
        if (_pairs.TryGetValue(key, out var pair) && pair.IsTrigger != isTrigger)
        {
            // Turned from trigger to solid or back: a different kind of contact.
            _pairs.Remove(key);
            Retire(pair);
            pair = null;
        }
        if (pair is null)
        {
            pair = _pool.Count > 0 ? _pool.Pop() : new ContactPair();
            pair.A = a;
            pair.B = b;
            pair.Key = key;
            pair.IsTrigger = isTrigger;
            _pairs.Add(key, pair);
            _events.Add(new ContactEvent(pair, ContactPhase.Enter));
        }
        else if (pair.Stamp != _stamp)
        {
            _events.Add(new ContactEvent(pair, ContactPhase.Stay));
        }
        pair.Stamp = _stamp;
        pair.BodyA = a.AttachedRigidbody;
        pair.BodyB = b.AttachedRigidbody;
        return pair;
    }

    private void EndPairsOf(Collider2D collider)
    {
        foreach (var pair in _pairs.Values)
        {
            if (pair.A == collider || pair.B == collider)
            {
                _stale.Add(pair);
            }
        }
        EndStale();
    }

    private void EndStale()
    {
        for (var i = 0; i < _stale.Count; i++)
        {
            _pairs.Remove(_stale[i].Key);
            Retire(_stale[i]);
        }
        _stale.Clear();
    }

    /// <summary>Ends a pair taken out of the table; its exit is owed only if its enter went out.</summary>
    private void Retire(ContactPair pair)
    {
        pair.Ended = true;
        if (pair.Announced)
        {
            _events.Add(new ContactEvent(pair, ContactPhase.Exit));
        }
        _retired.Add(pair);
    }

    /// <summary>
    /// Delivers the queued events in order. Callbacks may hide or destroy objects: the exits that causes are
    /// queued behind and delivered in this same pass, and enters or stays of pairs ended meanwhile are dropped.
    /// </summary>
    private void Dispatch()
    {
        for (var i = 0; i < _events.Count; i++)
        {
            var (pair, phase) = _events[i];
            if (phase != ContactPhase.Exit && pair.Ended)
            {
                continue;
            }
            if (phase == ContactPhase.Enter)
            {
                pair.Announced = true;
            }
            Deliver(pair, phase);
        }
        _events.Clear();
        Release();
    }

    private void Release()
    {
        for (var i = 0; i < _retired.Count; i++)
        {
            _retired[i].Reset();
            _pool.Push(_retired[i]);
        }
        _retired.Clear();
    }

    private static void Deliver(ContactPair pair, ContactPhase phase)
    {
        if (pair.IsTrigger)
        {
            DeliverTrigger(pair.A.GameObject, pair.B, phase);
            DeliverTrigger(OtherObject(pair.A, pair.BodyA), pair.B, phase);
            DeliverTrigger(pair.B.GameObject, pair.A, phase);
            DeliverTrigger(OtherObject(pair.B, pair.BodyB), pair.A, phase);
            return;
        }
        var forA = new Collision2D(pair.B, pair.BodyB, pair.Point, pair.RelativeVelocity);
        var forB = new Collision2D(pair.A, pair.BodyA, pair.Point, -pair.RelativeVelocity);
        DeliverCollision(pair.A.GameObject, forA, phase);
        DeliverCollision(OtherObject(pair.A, pair.BodyA), forA, phase);
        DeliverCollision(pair.B.GameObject, forB, phase);
        DeliverCollision(OtherObject(pair.B, pair.BodyB), forB, phase);
    }

    /// <summary>The rigidbody's object when it is not the collider's own, which hears its contacts too.</summary>
    private static SceneObject? OtherObject(Collider2D collider, Rigidbody2D? rigidbody) =>
        rigidbody is not null && rigidbody.GameObject != collider.GameObject ? rigidbody.GameObject : null;

    private static void DeliverTrigger(SceneObject? target, Collider2D other, ContactPhase phase)
    {
        if (target is null)
        {
            return;
        }
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerHandler2D handler || components[i].IsDestroyed)
            {
                continue;
            }
            try
            {
                switch (phase)
                {
                    case ContactPhase.Enter:
                        handler.OnTriggerEnter2D(other);
                        break;
                    case ContactPhase.Stay:
                        handler.OnTriggerStay2D(other);
                        break;
                    default:
                        handler.OnTriggerExit2D(other);
                        break;
                }
            }
            catch (Exception e)
            {
                target.Scene.Engine.Log.Exception(e, $"OnTrigger{phase}2D of {components[i]}");
            }
        }
    }

    private static void DeliverCollision(SceneObject? target, Collision2D collision, ContactPhase phase)
    {
        if (target is null)
        {
            return;
        }
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ICollisionHandler2D handler || components[i].IsDestroyed)
            {
                continue;
            }
            try
            {
                switch (phase)
                {
                    case ContactPhase.Enter:
                        handler.OnCollisionEnter2D(collision);
                        break;
                    case ContactPhase.Stay:
                        handler.OnCollisionStay2D(collision);
                        break;
                    default:
                        handler.OnCollisionExit2D(collision);
                        break;
                }
            }
            catch (Exception e)
            {
                target.Scene.Engine.Log.Exception(e, $"OnCollision{phase}2D of {components[i]}");
            }
        }
    }

    private void QueryPoint(Vector2 worldPoint, List<Collider2D>? results)
    {
        Sync();
        _queryPoint = worldPoint.ToAether();
        _queryHit = null;
        _queryResults = results;
        var reach = new AetherVector2(1e-5f, 1e-5f);
        var box = new AABB(_queryPoint - reach, _queryPoint + reach);
        _world.QueryAABB(_pointQuery, ref box);
        _queryResults = null;
    }

    private float OnLineCandidate(Fixture fixture, AetherVector2 point, AetherVector2 normal, float fraction)
    {
        var results = _queryResults!;
        if (fixture.Tag is not Collider2D collider)
        {
            return -1f;
        }
        var at = results.IndexOf(collider);
        if (at >= 0)
        {
            // A collider of several fixtures is as near as its nearest.
            if (fraction >= _lineFractions[at])
            {
                return 1f;
            }
            results.RemoveAt(at);
            _lineFractions.RemoveAt(at);
        }
        var i = 0;
        while (i < _lineFractions.Count && _lineFractions[i] <= fraction)
        {
            i++;
        }
        results.Insert(i, collider);
        _lineFractions.Insert(i, fraction);
        return 1f;
    }

    private bool OnPointCandidate(Fixture fixture)
    {
        if (fixture.Tag is not Collider2D collider || !fixture.TestPoint(ref _queryPoint))
        {
            return true;
        }
        if (_queryResults is null)
        {
            _queryHit = collider;
            return false;
        }
        if (!_queryResults.Contains(collider))
        {
            _queryResults.Add(collider);
        }
        return true;
    }

    private static bool Moved(Vector2 position, float rotation, Vector2 syncedPosition, float syncedRotation) =>
        Vector2.DistanceSquared(position, syncedPosition) > PositionTolerance * PositionTolerance
        || MathF.Abs(rotation - syncedRotation) > RotationTolerance;

    private static BodyType ToAether(BodyType2D type) => type switch
    {
        BodyType2D.Kinematic => BodyType.Kinematic,
        BodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}
