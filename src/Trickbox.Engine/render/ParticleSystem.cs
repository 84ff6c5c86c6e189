using System.Numerics;
using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Render;

/// <summary>
/// Bursts of little pictures. <see cref="Play"/> (called when the object is shown, with <see cref="playOnAwake"/>)
/// starts <see cref="burstCount"/> particles at once, and again at the start of every cycle of
/// <see cref="duration"/> seconds while <see cref="looping"/>. Each flies from the <see cref="shape"/>, turns,
/// falls by gravity, shifts colour and size over its lifetime, then vanishes. Units are those of where it lives:
/// on a UI object, canvas units, painted in hierarchy order like an image; elsewhere world units, drawn with the
/// cameras at <see cref="sortingOrder"/>. Particles move in the object's own space, so they follow it.
/// </summary>
public sealed class ParticleSystem : Component, IDrawEmitter
{
    /// <summary>Gravity at a <see cref="gravityModifier"/> of 1, in world units per second squared (×100 on a canvas).</summary>
    public const float Gravity = 9.81f;

    private const float Deg = MathF.PI / 180f;

    /// <summary>Particles started by each burst.</summary>
    public int burstCount = 10;

    /// <summary>Seconds of one cycle: a looping system bursts again each time one ends.</summary>
    public float duration = 5f;

    public bool looping;

    /// <summary>Seconds a particle lives, picked between min and max for each.</summary>
    public float startLifetimeMin = 1f;

    public float startLifetimeMax = 1f;

    /// <summary>Units per second.</summary>
    public float startSpeedMin = 5f;

    public float startSpeedMax = 5f;

    /// <summary>Width in units; the height follows the sprite's proportions.</summary>
    public float startSizeMin = 1f;

    public float startSizeMax = 1f;

    /// <summary>Degrees, counter-clockwise.</summary>
    public float startRotationMin;

    public float startRotationMax;

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocityMin;

    public float angularVelocityMax;

    /// <summary>Times <see cref="Gravity"/>, pulling down the object's own y axis.</summary>
    public float gravityModifier;

    public ParticleShape shape;

    /// <summary>Units: the disc's radius, or the cone base's half width.</summary>
    public float shapeRadius;

    /// <summary>Degrees either side of straight up a cone throws its particles.</summary>
    public float shapeAngle = 25f;

    /// <summary>The colour at birth and at death; alpha included, so an end alpha of 0 fades particles out.</summary>
    public Color startColor = Color.White;

    public Color endColor = Color.White;

    /// <summary>Size multipliers at birth and at death, blended over the lifetime.</summary>
    public float sizeOverLifetimeStart = 1f;

    public float sizeOverLifetimeEnd = 1f;

    /// <summary>Plays each time the object is shown; hiding it stops and clears the particles.</summary>
    public bool playOnAwake = true;

    /// <summary>
    /// The pictures particles show, each particle one picked at random. Read when drawn, so run-time edits
    /// (removing one, adding a loaded one) show at once. Empty: plain squares in the particle colour.
    /// </summary>
    public List<Sprite> sprites = new();

    /// <summary>For world drawing: higher orders draw over lower ones.</summary>
    public int sortingOrder;

    private Particle[] _particles = [];
    private int _count;
    private bool _emitting;
    private float _cycleTime;
    private Random? _random;

    /// <summary>True while bursting or while any particle is alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>On a UI object: canvas units and painted in its canvas.</summary>
    public bool OnCanvas => GameObject.Rect is not null;

    int IDrawEmitter.SortingOrder => sortingOrder;

    /// <summary>Starts a cycle with a burst now. Does nothing while already bursting.</summary>
    public void Play()
    {
        if (_emitting)
        {
            return;
        }
        _emitting = true;
        _cycleTime = 0f;
        Burst();
    }

    /// <summary>Stops bursting; live particles live out their lifetimes.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    protected internal override void OnEnable()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        Clear();
    }

    protected internal override void Update() => Simulate(Engine.Time.DeltaTime);

    /// <summary>Ages, moves and retires particles by <paramref name="dt"/> seconds, then bursts when a cycle ends.</summary>
    private void Simulate(float dt)
    {
        if (!IsPlaying)
        {
            return;
        }
        var fall = gravityModifier * Gravity * (OnCanvas ? Sprite.UnitsPerWorldUnit : 1f) * dt;
        // Backwards, so a retired particle can take the last one's place without skipping anything.
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = _particles[--_count];
                continue;
            }
            p.Velocity.Y -= fall;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
        }
        if (!_emitting)
        {
            return;
        }
        _cycleTime += dt;
        if (!looping)
        {
            _emitting = _cycleTime < duration;
            return;
        }
        while (duration > 0f && _cycleTime >= duration)
        {
            _cycleTime -= duration;
            Burst();
        }
    }

    void IDrawEmitter.Emit(DrawList list, in Matrix3x2 world, float alpha, int clip)
    {
        var spriteCount = sprites.Count;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var t = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
            var width = p.Size * (sizeOverLifetimeStart + (sizeOverLifetimeEnd - sizeOverLifetimeStart) * t);
            var sprite = spriteCount == 0 ? null : sprites[Math.Min((int)(p.SpritePick * spriteCount), spriteCount - 1)];
            var height = sprite is { Size.X: > 0f } ? width * sprite.Size.Y / sprite.Size.X : width;
            var colour = Color.Lerp(startColor, endColor, t);
            ref var cmd = ref list.Add(DrawKind.Image);
            cmd.Transform = Matrix3x2.CreateRotation(p.Rotation * Deg) * Matrix3x2.CreateTranslation(p.Position) * world;
            cmd.Rect = new RectF(-width / 2f, -height / 2f, width, height);
            cmd.Color = colour with { A = colour.A * alpha };
            cmd.Sprite = sprite;
            cmd.Clip = clip;
            cmd.Source = this;
        }
    }

    private void Burst()
    {
        var needed = _count + Math.Max(0, burstCount);
        if (needed > _particles.Length)
        {
            Array.Resize(ref _particles, Math.Max(needed, _particles.Length * 2));
        }
        _random ??= new Random(Engine.Random.Next());
        while (_count < needed)
        {
            _particles[_count++] = Spawn(_random);
        }
    }

    private Particle Spawn(Random random)
    {
        Vector2 position, direction;
        if (shape == ParticleShape.Cone)
        {
            position = new Vector2(Between(random, -shapeRadius, shapeRadius), 0f);
            var angle = (90f + Between(random, -shapeAngle, shapeAngle)) * Deg;
            direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        else
        {
            var angle = random.NextSingle() * MathF.Tau;
            direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // The square root spreads starts evenly over the disc instead of crowding the centre.
            position = direction * (shapeRadius * MathF.Sqrt(random.NextSingle()));
        }
        return new Particle
        {
            Position = position,
            Velocity = direction * Between(random, startSpeedMin, startSpeedMax),
            Rotation = Between(random, startRotationMin, startRotationMax),
            AngularVelocity = Between(random, angularVelocityMin, angularVelocityMax),
            Size = Between(random, startSizeMin, startSizeMax),
            Lifetime = Between(random, startLifetimeMin, startLifetimeMax),
            SpritePick = random.NextSingle(),
        };
    }

    private static float Between(Random random, float min, float max) => min + (max - min) * random.NextSingle();
}
