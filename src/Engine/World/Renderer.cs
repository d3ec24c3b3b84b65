using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.World;

/// <summary>
/// Draws something of its node in the world, once per material (a material beyond the first draws the same shape
/// again, over it). Whether it is drawn is its enabled flag, its node's layer against each camera's culling mask,
/// and whether its world <see cref="Bounds"/> meet the camera's view. Among transparent renderers, lower sorting
/// orders are drawn first.
/// <para>
/// <see cref="SharedMaterials"/> are the materials as assigned, shared with everything else that uses them;
/// <see cref="Materials"/> first replaces each shared material with a copy of this renderer's own (once per
/// material), so that changing it changes this renderer only. Both hand out copies of the array and take copies of
/// what they are given.
/// </para>
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] _materials = [];

    // The copies this renderer made for itself, so it makes each only once.
    [NonSerialized]
    private List<Material>? _ownCopies;
    [NonSerialized]
    private long _boundsVersion = -1;
    [NonSerialized]
    private Bounds _boundsLocal;
    [NonSerialized]
    private Bounds _bounds;

    [NonSerialized]
    internal int RegistryIndex = -1;

    public int SortingOrder { get; set; }

    public int MaterialCount => _materials.Length;

    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set => _materials = value == null ? [] : (Material?[])value.Clone();
    }

    /// <summary>The first shared material; setting it replaces the first (or only) one.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0)
                _materials = [value];
            else
                _materials[0] = value;
        }
    }

    /// <summary>The materials as this renderer's own copies (made on first use); setting it is setting <see cref="SharedMaterials"/>.</summary>
    public Material?[] Materials
    {
        get
        {
            for (var i = 0; i < _materials.Length; i++)
                _materials[i] = OwnCopy(_materials[i]);
            return (Material?[])_materials.Clone();
        }
        set => SharedMaterials = value;
    }

    /// <summary>The first material as this renderer's own copy; setting it is setting <see cref="SharedMaterial"/>.</summary>
    public Material? Material
    {
        get
        {
            if (_materials.Length == 0)
                return null;
            return _materials[0] = OwnCopy(_materials[0]);
        }
        set => SharedMaterial = value;
    }

    /// <summary>The box around what is drawn, in the node's local space; empty when there is nothing to draw.</summary>
    public abstract Bounds LocalBounds { get; }

    /// <summary>The world box around what is drawn, following the node's transform.</summary>
    public Bounds Bounds
    {
        get
        {
            var version = Transform.Version;
            var local = LocalBounds;
            if (version != _boundsVersion || local != _boundsLocal)
            {
                _boundsVersion = version;
                _boundsLocal = local;
                _bounds = ToWorld(local, Transform.LocalToWorldMatrix);
            }
            return _bounds;
        }
    }

    /// <summary>The shared material of a slot, without copying the array.</summary>
    public Material? GetSharedMaterial(int index) => _materials[index];

    /// <summary>What this renderer draws now: a mesh, a text or a sprite; false when there is nothing.</summary>
    internal abstract bool TryGetDrawable(out WorldDrawKind kind, out Mesh? mesh, out WorldText? text);

    /// <summary>The world box of the local one; a renderer whose shape turns by itself widens it.</summary>
    protected virtual Bounds ToWorld(Bounds local, in Matrix4x4 localToWorld) => local.Transformed(localToWorld);

    protected override void OnEnable() => WorldSystem.Register(this);

    protected override void OnDisable() => WorldSystem.Unregister(this);

    private Material? OwnCopy(Material? material)
    {
        if (material == null)
            return null;
        _ownCopies ??= new List<Material>();
        if (_ownCopies.Contains(material))
            return material;
        var copy = new Material(material) { Name = $"{material.Name} (Instance)" };
        _ownCopies.Add(copy);
        return copy;
    }
}
