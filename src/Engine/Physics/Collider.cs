using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// A shape of its node that world raycasts hit and triggers notice. It follows the node's transform (scale
/// included) and takes the node's layer. While enabled it is part of the world: added or removed at run time, its
/// contacts change at the next fixed step (<see cref="PhysicsWorld"/>). A trigger reports enter and exit to the
/// <see cref="ITriggerHandler"/> components of both nodes when it meets another collider and at least one of the two
/// belongs to a <see cref="KinematicBody"/>; disabling or destroying either side delivers the exit at once.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _isTrigger;

    [NonSerialized]
    private bool _shapeDirty = true;
    [NonSerialized]
    private long _transformVersion = -1;
    [NonSerialized]
    private WorldShape _shape;
    [NonSerialized]
    private KinematicBody? _body;

    // Bookkeeping of the physics world; a clone starts without any.
    [NonSerialized]
    internal int RegistryIndex = -1;
    [NonSerialized]
    internal int ShapeStamp;
    [NonSerialized]
    internal int CheckedStamp = -1;
    [NonSerialized]
    internal int QueryMark;
    [NonSerialized]
    internal CellRange Cells;
    [NonSerialized]
    internal readonly List<Collider> Contacts = [];

    /// <summary>The shape's centre in the node's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    /// <summary>A trigger reports bodies that enter and leave it.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => SetShape(ref _isTrigger, value);
    }

    /// <summary>The world box around the shape.</summary>
    public Bounds Bounds => Shape.Bounds;

    /// <summary>The nearest enabled body on this node or above it; null for a collider that does not move by itself.</summary>
    public KinematicBody? AttachedBody
    {
        get
        {
            Refresh();
            return _body;
        }
    }

    /// <summary>True while the collider takes part in raycasts and triggers (enabled on an active node).</summary>
    public bool IsInWorld => RegistryIndex >= 0;

    internal ref readonly WorldShape Shape
    {
        get
        {
            Refresh();
            return ref _shape;
        }
    }

    /// <summary>The shape as of the last <see cref="Refresh"/>, for the trigger check, which refreshes every collider first.</summary>
    internal ref readonly WorldShape RefreshedShape => ref _shape;

    /// <summary>The body as of the last <see cref="Refresh"/>.</summary>
    internal KinematicBody? RefreshedBody => _body;

    /// <summary>Where the ray first enters this collider within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0f))
            return false;
        if (!ShapeMath.Raycast(Shape, ray, maxDistance, out var distance, out var normal))
            return false;
        hit = new RaycastHit(this, ray.GetPoint(distance), normal, distance);
        return true;
    }

    /// <summary>The world shape from the node's local-to-world matrix (row-vector convention).</summary>
    internal abstract WorldShape BuildShape(in Matrix4x4 localToWorld);

    /// <summary>Marks the world shape for rebuilding; the next fixed step treats the collider as moved.</summary>
    internal void MarkShapeChanged() => _shapeDirty = true;

    /// <summary>Rebuilds the world shape when the node moved or a setting changed; each rebuild takes a new stamp.</summary>
    internal void Refresh()
    {
        var version = Transform.Version;
        if (!_shapeDirty && version == _transformVersion)
            return;
        // Moving keeps the body; a new parent, a body coming or going or a setting looks for it again.
        if (_shapeDirty)
            _body = FindBody();
        _shapeDirty = false;
        _transformVersion = version;
        _shape = BuildShape(Transform.LocalToWorldMatrix);
        ShapeStamp++;
    }

    protected void SetShape<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        _shapeDirty = true;
    }

    protected sealed override void OnEnable()
    {
        _shapeDirty = true;
        PhysicsWorld.Add(this);
    }

    protected sealed override void OnDisable() => PhysicsWorld.Remove(this);

    protected internal sealed override void OnTransformParentChanged() => _shapeDirty = true;

    /// <summary>The images of the local axes under the matrix, and their lengths (the scale along each).</summary>
    protected static (Vector3 X, Vector3 Y, Vector3 Z, Vector3 Scale) Axes(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        return (x, y, z, new Vector3(x.Length(), y.Length(), z.Length()));
    }

    private KinematicBody? FindBody()
    {
        for (var node = Node; node != null; node = node.Parent)
        {
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is KinematicBody body && body.IsActiveAndEnabled)
                    return body;
            }
        }
        return null;
    }
}
