using System.Numerics;
using Engine.Mathematics;
using Engine.UI;
using Engine.World;

namespace Engine.Particles;

/// <summary>
/// Emits, moves and draws particles: a steady rate per second and bursts at set times of each run of
/// <see cref="Duration"/> seconds (repeated when <see cref="Looping"/>), each particle with a lifetime, speed, size and
/// colour drawn from its ranges, flying out of its <see cref="Shape"/>, pulled by <see cref="Gravity"/> and tinted over
/// its life. Inside a canvas it is drawn by the interface, over the interface (in canvas units, facing the screen);
/// anywhere else by the world's cameras, facing the camera, as a transparent renderer. Random draws come from a
/// sequence of its own, seeded from the engine's random source at each <see cref="Play"/> (or from
/// <see cref="RandomSeed"/>), so a seeded system replays exactly. Particles live in a pool that grows to the most
/// that were alive at once, up to <see cref="MaxParticles"/>: a steady effect allocates nothing per frame.
/// </summary>
public sealed partial class ParticleSystem : Renderer
{
    private float _duration = 5f;
    private bool _looping = true;
    private bool _playOnAwake = true;
    private ParticleRange _startLifetime = 5f;
    private ParticleRange _startSpeed = 5f;
    private ParticleRange _startSize = 1f;
    private Color _startColor = Color.White;
    private Vector3 _gravity;
    private ParticleSimulationSpace _simulationSpace = ParticleSimulationSpace.Local;
    private int _maxParticles = 1000;
    private bool _useUnscaledTime;
    private bool _useAutoRandomSeed = true;
    private int _randomSeed;
    private float _rateOverTime = 10f;
    private List<ParticleBurst> _bursts = new();
    private ParticleShape _shape = ParticleShape.Cone;
    private float _shapeRadius = 1f;
    private float _coneAngle = 25f;
    private ColorGradient? _colorOverLifetime;
    private Sprite? _sprite;

    /// <summary>Seconds of one run; emission stops after it unless <see cref="Looping"/>.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = float.IsFinite(value) ? Math.Max(value, MinimumDuration) : _duration;
    }

    public bool Looping
    {
        get => _looping;
        set => _looping = value;
    }

    /// <summary>Plays when enabled.</summary>
    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>Seconds a particle lives.</summary>
    public ParticleRange StartLifetime
    {
        get => _startLifetime;
        set => _startLifetime = value;
    }

    /// <summary>Units per second a particle starts with, along its shape's direction.</summary>
    public ParticleRange StartSpeed
    {
        get => _startSpeed;
        set => _startSpeed = value;
    }

    /// <summary>A particle's width and height in units of its simulation space.</summary>
    public ParticleRange StartSize
    {
        get => _startSize;
        set => _startSize = value;
    }

    /// <summary>The colour particles are born with; changing it tints those emitted from then on.</summary>
    public Color StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    /// <summary>Acceleration of every particle, in units per second squared along the simulation space's axes.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set => _gravity = value;
    }

    public ParticleSimulationSpace SimulationSpace
    {
        get => _simulationSpace;
        set
        {
            if (value != _simulationSpace)
                ClearParticles();
            _simulationSpace = value;
        }
    }

    /// <summary>The most particles alive at once; emission waits while there are this many.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Max(0, value);
    }

    /// <summary>Follows unscaled frame time, so it goes on while the game is stopped or slowed.</summary>
    public bool UseUnscaledTime
    {
        get => _useUnscaledTime;
        set => _useUnscaledTime = value;
    }

    /// <summary>True: each play draws its seed from the engine's random source; false: every play replays <see cref="RandomSeed"/>.</summary>
    public bool UseAutoRandomSeed
    {
        get => _useAutoRandomSeed;
        set => _useAutoRandomSeed = value;
    }

    public int RandomSeed
    {
        get => _randomSeed;
        set => _randomSeed = value;
    }

    /// <summary>Particles emitted per second while emitting.</summary>
    public float RateOverTime
    {
        get => _rateOverTime;
        set => _rateOverTime = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>The bursts of each run, in any order.</summary>
    public List<ParticleBurst> Bursts => _bursts;

    public ParticleShape Shape
    {
        get => _shape;
        set => _shape = value;
    }

    public float ShapeRadius
    {
        get => _shapeRadius;
        set => _shapeRadius = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Degrees a <see cref="ParticleShape.Cone"/> opens away from straight up.</summary>
    public float ConeAngle
    {
        get => _coneAngle;
        set => _coneAngle = float.IsFinite(value) ? Math.Clamp(value, 0f, 90f) : 0f;
    }

    /// <summary>What each particle's start colour is multiplied by over its life (0 born, 1 dead); none keeps it.</summary>
    public ColorGradient? ColorOverLifetime
    {
        get => _colorOverLifetime;
        set => _colorOverLifetime = value;
    }

    /// <summary>The picture of every particle, tinted by its colour; none draws a soft dot.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>What is drawn: <see cref="Sprite"/>, or the soft dot.</summary>
    public Sprite DrawnSprite => _sprite ?? ParticleSprites.SoftDot;

    /// <summary>True from <see cref="Play"/> until it has stopped emitting and its last particle has died.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>True while it emits: after <see cref="Play"/>, until <see cref="Stop"/> or the end of a run that does not loop.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Seconds into the current run.</summary>
    public float Time => (float)_time;

    public int ParticleCount => _count;

    /// <summary>The living particles, in no particular order, in simulation space.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Under a canvas: drawn by the interface pass instead of the world's cameras.</summary>
    public bool InInterface => _canvas != null;

    /// <summary>The canvas it is drawn with, when it is in the interface.</summary>
    public Canvas? Canvas => _canvas;

    /// <summary>The matrix its particles are drawn with: its object's for local space, none for world space.</summary>
    public Matrix4x4 DrawMatrix => _simulationSpace == ParticleSimulationSpace.World ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;

    public override Bounds LocalBounds => _bounds;

    /// <summary>
    /// Starts emitting from the beginning of a run (particles still alive stay); nothing when it emits already. With
    /// <paramref name="withChildren"/>, the particle systems below it too.
    /// </summary>
    public void Play(bool withChildren = true) => ForEach(withChildren, static system => system.PlaySelf());

    /// <summary>Stops emitting; the living particles play out, and <see cref="IsPlaying"/> turns false when the last dies.</summary>
    public void Stop(bool withChildren = true) => ForEach(withChildren, static system => system._emitting = false);

    /// <summary>Removes every living particle; emission goes on if it was emitting.</summary>
    public void Clear(bool withChildren = true) => ForEach(withChildren, static system => system.ClearParticles());

    protected override void OnEnable()
    {
        base.OnEnable();
        FindCanvas();
        if (_playOnAwake)
            PlaySelf();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _emitting = false;
        ClearParticles();
        InterfaceParticles.Unregister(this);
        _canvas = null;
    }

    internal override bool TryGetDrawable(out WorldDrawKind kind, out Mesh? mesh, out WorldText? text)
    {
        kind = WorldDrawKind.Particles;
        mesh = null;
        text = null;
        return _count > 0 && _canvas == null;
    }

    // World-space particles already have world bounds.
    protected override Bounds ToWorld(Bounds local, in Matrix4x4 localToWorld) =>
        _simulationSpace == ParticleSimulationSpace.World ? local : base.ToWorld(local, localToWorld);

    // Looked up every frame: a canvas may be added above it, or it may be moved, at any time.
    private void FindCanvas()
    {
        var canvas = IsActiveAndEnabled ? GetComponentInParent<Canvas>() : null;
        if (canvas == _canvas)
            return;
        if (_canvas == null)
            InterfaceParticles.Register(this);
        else if (canvas == null)
            InterfaceParticles.Unregister(this);
        _canvas = canvas;
    }

    private void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        if (!withChildren)
        {
            action(this);
            return;
        }
        var systems = ChildSystems;
        systems.Clear();
        Node.GetComponentsInChildren(systems);
        foreach (var system in systems)
            action(system);
        systems.Clear();
    }
}
