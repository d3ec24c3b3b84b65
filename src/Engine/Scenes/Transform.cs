using System.Numerics;
using Engine.Mathematics;

namespace Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a node relative to its parent. World values are derived through the
/// parent chain and cached; <see cref="Version"/> changes whenever this transform or any ancestor moves
/// or the hierarchy above it changes, so other caches can key on it.
/// </summary>
public class Transform
{
    // Every change takes a fresh stamp from this counter, so the largest stamp along the parent chain
    // grows whenever anything that affects the world matrix changes.
    private static long _stampCounter;

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private long _stamp;
    private long _cachedVersion = -1;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;

    protected internal Transform(Node node)
    {
        Node = node;
        _stamp = ++_stampCounter;
    }

    public Node Node { get; }

    public Transform? Parent => Node.Parent?.Transform;

    /// <summary>Changes whenever the world matrix of this transform may have changed.</summary>
    public long Version
    {
        get
        {
            var version = _stamp;
            for (var t = Parent; t != null; t = t.Parent)
                if (t._stamp > version)
                    version = t._stamp;
            return version;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition == value)
                return;
            _localPosition = value;
            MarkChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            if (_localRotation == value)
                return;
            _localRotation = value;
            MarkChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value)
                return;
            _localScale = value;
            MarkChanged();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (about Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => VectorMath.ToEuler(_localRotation);
        set => LocalRotation = VectorMath.Euler(value);
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => VectorMath.ToEuler(Rotation);
        set => Rotation = VectorMath.Euler(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
        Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Maps local points to world points (row-vector convention: <c>Vector3.Transform(p, m)</c>).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var version = Version;
            if (version != _cachedVersion)
            {
                var parent = Parent;
                _localToWorld = parent == null ? LocalMatrix : LocalMatrix * parent.LocalToWorldMatrix;
                _cachedVersion = version;
            }
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set
        {
            var parent = Parent;
            LocalPosition = parent == null ? value : Vector3.Transform(value, parent.WorldToLocalMatrix);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            var parent = Parent;
            return parent == null ? _localRotation : parent.Rotation * _localRotation;
        }
        set
        {
            var parent = Parent;
            LocalRotation = parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
        }
    }

    /// <summary>The world scale, approximated per axis (exact without skew from rotated non-uniform parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var parent = Parent;
            return parent == null ? _localScale : parent.LossyScale * _localScale;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Rotates a direction from local to world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) =>
        Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector from local to world space with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = rotation;
        MarkChanged();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public void SetParent(Transform? parent, bool worldPositionStays = true) =>
        Node.SetParent(parent?.Node, worldPositionStays);

    public Transform? Find(string path) => Node.Find(path)?.Transform;

    public int ChildCount => Node.ChildCount;

    public Transform GetChild(int index) => Node.GetChild(index).Transform;

    public bool IsChildOf(Transform ancestor) => Node.IsChildOf(ancestor.Node);

    internal void MarkChanged() => _stamp = ++_stampCounter;

    /// <summary>Called after the node moved to another parent (world values already restored if kept).</summary>
    protected internal virtual void OnParentChanged()
    {
    }

    internal void CopyLocalFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkChanged();
    }

    internal void SetWorld(Vector3 position, Quaternion rotation, Vector3 lossyScale)
    {
        var parent = Parent;
        if (parent == null)
        {
            _localPosition = position;
            _localRotation = rotation;
            _localScale = lossyScale;
        }
        else
        {
            _localPosition = Vector3.Transform(position, parent.WorldToLocalMatrix);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            var parentScale = parent.LossyScale;
            _localScale = new Vector3(
                SafeDivide(lossyScale.X, parentScale.X),
                SafeDivide(lossyScale.Y, parentScale.Y),
                SafeDivide(lossyScale.Z, parentScale.Z));
        }
        MarkChanged();
    }

    private static float SafeDivide(float value, float by) => by == 0f ? 0f : value / by;

    public override string ToString() => $"{Node.Name} ({GetType().Name})";
}
