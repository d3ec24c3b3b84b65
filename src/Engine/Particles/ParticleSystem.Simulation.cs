/*
 * Runs one particle system frame by frame: it ages and moves the living particles, emits new ones,
 * then refreshes their colours and the bounding box. Starting a run only resets the emission
 * state; the per-frame update does the rest, and keeps going after emission ends until the last
 * particle has died. All steps share one pool array whose first _count slots are the living
 * particles, in no lasting order. Positions, velocities and the box are in the simulation space,
 * so world-space particles are transformed once, at birth.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Timing;
using Engine.UI;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    private const float MinimumDuration = 0.05f;
    private const int FirstPoolSize = 16;

    // A run shorter than a frame wraps at most this often in one frame.
    private const int MaximumWrapsPerFrame = 8;

    private static readonly List<ParticleSystem> ChildSystems = new();

    /// <summary>
    /// Only slots below _count are alive; what lies beyond is stale and gets overwritten. Spawn
    /// replaces the array when it grows, so don't hold a ref into it across a spawn.
    /// </summary>
    [NonSerialized]
    private Particle[] _particles = [];

    [NonSerialized]
    private int _count;

    [NonSerialized]
    private bool _emitting;

    [NonSerialized]
    private double _time;

    /// <summary>
    /// The fraction of a particle the rate still owes, carried over so that low rates emit at any
    /// frame rate.
    /// </summary>
    [NonSerialized]
    private float _rateRemainder;

    [NonSerialized]
    private RandomGenerator _random;

    [NonSerialized]
    private Bounds _bounds = Bounds.Empty;

    [NonSerialized]
    private Canvas? _canvas;

    protected override void Update()
    {
        // Comes before the early return, so it also runs while the system is idle.
        FindCanvas();
        if (_count == 0 && !_emitting)
            return;
        var deltaTime = _useUnscaledTime ? EngineTime.UnscaledDeltaTime : EngineTime.DeltaTime;
        if (deltaTime > 0f)
        {
            // Ageing goes first: the dead free their slots for this frame's births, and newborns
            // are first shown where they were emitted, at age 0.
            Age(deltaTime);
            if (_emitting)
                Emit(deltaTime);
        }
        // Also runs when no time passes, so a changed colour ramp shows while the clock stands
        // still.
        UpdateLooks();
    }

    /// <summary>
    /// Does nothing while already emitting. Particles left from an earlier run live on; only the
    /// clock, the carried fraction and the random sequence restart.
    /// </summary>
    private void PlaySelf()
    {
        if (_emitting || !IsActiveAndEnabled)
            return;
        _random.Seed(_useAutoRandomSeed ? EngineRandom.Range(int.MinValue, int.MaxValue) : _randomSeed);
        _emitting = true;
        _time = 0;
        _rateRemainder = 0f;
    }

    /// <summary>
    /// Leaves emission and the pool's memory alone, so a playing system fills up again.
    /// </summary>
    private void ClearParticles()
    {
        _count = 0;
        _bounds = Bounds.Empty;
    }

    // Living particles move on and the dead leave the pool (the last one takes a dead one's place).
    private void Age(float deltaTime)
    {
        var velocityChange = _gravity * deltaTime;
        // Backwards, because the particle moved into a dead one's slot comes from the end and has
        // already been aged this frame; going forwards would skip it.
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var particle = ref _particles[i];
            particle.Age += deltaTime;
            if (particle.Age >= particle.Lifetime)
            {
                particle = _particles[--_count];
                continue;
            }
            particle.Velocity += velocityChange;
            particle.Position += particle.Velocity * deltaTime;
        }
    }

    // Emission over the time span this frame covers: the rate's share and every burst that falls inside it.
    private void Emit(float deltaTime)
    {
        var start = _time;
        var end = start + deltaTime;
        // Splits the frame at each end of the run. With a duration of 1, a time of 0.9 and a frame
        // of 0.3, it emits for 0.9 to 1, then for 0 to 0.2, and stores 0.2.
        for (var wrap = 0; ; wrap++)
        {
            var runEnd = Math.Min(end, _duration);
            EmitBetween(start, runEnd);
            if (end < _duration)
            {
                _time = end;
                return;
            }
            if (!_looping)
            {
                _time = _duration;
                _emitting = false;
                return;
            }
            // Gives up the time still left and starts the next frame at 0, which bounds the work
            // when the duration is tiny against the frame.
            if (wrap == MaximumWrapsPerFrame)
            {
                _time = 0;
                return;
            }
            start = 0;
            end -= _duration;
        }
    }

    private void EmitBetween(double from, double to)
    {
        // At 10 per second over 0.25 s, 2.5 are due: 2 are emitted and 0.5 is kept.
        var due = _rateRemainder + _rateOverTime * (float)(to - from);
        var count = (int)MathF.Floor(due);
        _rateRemainder = due - count;
        foreach (var burst in _bursts)
        {
            var cycles = Math.Max(1, burst.Cycles);
            for (var cycle = 0; cycle < cycles; cycle++)
            {
                var at = burst.Time + cycle * Math.Max(0f, burst.Interval);
                // The span excludes its end, so a burst on the border of two spans fires once, in
                // the later one. A burst at or past the duration never fires.
                if (at >= from && at < to)
                    count += Math.Max(0, burst.Count);
            }
        }
        // Births that find the pool full are dropped, not made up for later.
        for (var i = 0; i < count && Spawn(); i++)
        {
        }
    }

    // False when the pool is full.
    private bool Spawn()
    {
        if (_count >= _maxParticles)
            return false;
        // Grows 16, 32, 64 and so on, capped at the maximum: a limit of 20 gives 16, then 20.
        if (_count == _particles.Length)
            Array.Resize(ref _particles, Math.Min(_maxParticles, Math.Max(FirstPoolSize, _particles.Length * 2)));

        var (position, direction) = ShapePoint();
        var velocity = direction * Draw(_startSpeed);
        if (_simulationSpace == ParticleSimulationSpace.World)
        {
            var matrix = Transform.LocalToWorldMatrix;
            position = Vector3.Transform(position, matrix);
            // Ignores the object's position but keeps its rotation and scale, so a scaled object
            // also scales the speed, though not the particle size.
            velocity = Vector3.TransformNormal(velocity, matrix);
        }
        var color = _startColor;
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Lifetime = Math.Max(0f, Draw(_startLifetime)),
            Size = Math.Max(0f, Draw(_startSize)),
            StartColor = color,
            Color = _colorOverLifetime == null ? color : color * _colorOverLifetime.Evaluate(0f),
        };
        return true;
    }

    private (Vector3 Position, Vector3 Direction) ShapePoint()
    {
        switch (_shape)
        {
            case ParticleShape.Sphere:
            {
                // An even height plus an even angle spreads directions evenly over the sphere; two
                // even angles would crowd the poles.
                var z = _random.Range(-1f, 1f);
                var angle = _random.Range(0f, MathF.Tau);
                var ring = MathF.Sqrt(1f - z * z);
                var direction = new Vector3(ring * MathF.Cos(angle), ring * MathF.Sin(angle), z);
                // The cube root fills the volume evenly: a draw of 0.125 lands at half the radius,
                // which encloses an eighth of the ball.
                return (direction * (_shapeRadius * MathF.Cbrt(_random.NextValue())), direction);
            }
            case ParticleShape.Circle:
            {
                var angle = _random.Range(0f, MathF.Tau);
                var direction = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                return (direction * (_shapeRadius * MathF.Sqrt(_random.NextValue())), direction);
            }
            default:
            {
                // A point of the unit disc decides both where on the base it starts and how far it leans out.
                var angle = _random.Range(0f, MathF.Tau);
                var reach = MathF.Sqrt(_random.NextValue());
                var disc = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
                var lean = MathF.Tan(_coneAngle * (MathF.PI / 180f));
                // At the rim the tilt is the full cone angle, at the centre none. With 45 degrees,
                // a point halfway out leans about 27.
                var direction = Vector3.Normalize(new Vector3(disc.X * lean, 1f, disc.Y * lean));
                return (new Vector3(disc.X, 0f, disc.Y) * _shapeRadius, direction);
            }
        }
    }

    /// <summary>
    /// A constant uses up no random number, so turning one into a range shifts every later draw of
    /// a seeded run.
    /// </summary>
    private float Draw(ParticleRange range) => range.Min == range.Max ? range.Min : _random.Range(range.Min, range.Max);

    // Colours over life, and the box around what is drawn.
    private void UpdateLooks()
    {
        if (_count == 0)
        {
            _bounds = Bounds.Empty;
            return;
        }
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var largest = 0f;
        for (var i = 0; i < _count; i++)
        {
            ref var particle = ref _particles[i];
            // A lifetime of 0 counts as fully lived, which avoids dividing by zero.
            var life = particle.Lifetime > 0f ? particle.Age / particle.Lifetime : 1f;
            particle.Color = _colorOverLifetime == null ? particle.StartColor : particle.StartColor * _colorOverLifetime.Evaluate(life);
            min = Vector3.Min(min, particle.Position);
            max = Vector3.Max(max, particle.Position);
            largest = MathF.Max(largest, particle.Size);
        }
        // A particle faces the camera whichever way it turns: its half diagonal reaches out in every direction.
        var reach = new Vector3(largest * 0.7072f);
        _bounds = Bounds.FromMinMax(min - reach, max + reach);
    }
}
