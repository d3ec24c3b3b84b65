using System.Numerics;
using Engine.Mathematics;
using Engine.UI;

namespace Engine.Scenes;

/// <summary>
/// Layout of an interface rectangle inside its parent's rectangle: anchors (fractions of the parent),
/// pivot (fraction of itself), anchored position (pivot relative to the anchor point) and size delta
/// (size beyond the anchors' span). y grows upwards and the origin of a canvas is its bottom-left corner.
/// The anchored position is kept relative to the local position, so moving the transform directly
/// (tweens, world anchors) and a parent resize both behave as expected.
/// </summary>
public partial class RectTransform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;
    private Rect _rect = new(-50f, -50f, 100f, 100f);
    private Vector2 _anchorReference;
    // The local position as last written or read here; a different value means it was moved directly.
    private Vector3 _syncedLocal;
    // The parent the layout was last computed for; a new transform starts without one.
    private Node? _layoutParent;

    /// <summary>Raised after the rectangle's size or pivot changed.</summary>
    public event Action<RectTransform>? DimensionsChanged;

    /// <summary>The rectangle in local space: its position is -pivot × size.</summary>
    public Rect Rect => _rect;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            if (_anchorMin == value)
                return;
            _anchorMin = value;
            RefreshLayout();
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            if (_anchorMax == value)
                return;
            _anchorMax = value;
            RefreshLayout();
        }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot == value)
                return;
            _pivot = value;
            RefreshLayout();
        }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta == value)
                return;
            _sizeDelta = value;
            RefreshLayout();
        }
    }

    /// <summary>The pivot's position relative to the reference point the anchors give in the parent.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            SyncFromLocal();
            return _anchoredPosition;
        }
        set
        {
            SyncFromLocal();
            if (_anchoredPosition == value)
                return;
            _anchoredPosition = value;
            WriteLocal(LocalPosition.Z);
        }
    }

    /// <summary>The anchored position with the local position's z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get => new(AnchoredPosition, LocalPosition.Z);
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y);
            WriteLocal(value.Z);
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            if (offset == Vector2.Zero)
                return;
            SetSizeAndPosition(_sizeDelta - offset, AnchoredPosition + offset * (Vector2.One - _pivot));
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            if (offset == Vector2.Zero)
                return;
            SetSizeAndPosition(_sizeDelta + offset, AnchoredPosition + offset * _pivot);
        }
    }

    /// <summary>The size of the parent's rectangle (zero when the parent is not an interface rectangle).</summary>
    public Vector2 ParentSize => Parent is RectTransform parent ? parent.Rect.Size : Vector2.Zero;

    /// <summary>Sets the size along an axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectTransformAxis axis, float size)
    {
        var delta = _sizeDelta;
        var span = ParentSize * (_anchorMax - _anchorMin);
        if (axis == RectTransformAxis.Horizontal)
            delta.X = size - span.X;
        else
            delta.Y = size - span.Y;
        SizeDelta = delta;
    }

    /// <summary>Anchors the rectangle to one edge of its parent at an inset, with a size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(RectTransformEdge edge, float inset, float size)
    {
        var vertical = edge is RectTransformEdge.Top or RectTransformEdge.Bottom;
        var end = edge is RectTransformEdge.Top or RectTransformEdge.Right;
        var anchor = end ? 1f : 0f;
        Vector2 anchorMin = _anchorMin, anchorMax = _anchorMax, sizeDelta = _sizeDelta, position = AnchoredPosition;
        if (vertical)
        {
            anchorMin.Y = anchorMax.Y = anchor;
            sizeDelta.Y = size;
            position.Y = end ? -inset - size * (1f - _pivot.Y) : inset + size * _pivot.Y;
        }
        else
        {
            anchorMin.X = anchorMax.X = anchor;
            sizeDelta.X = size;
            position.X = end ? -inset - size * (1f - _pivot.X) : inset + size * _pivot.X;
        }
        SetLayout(anchorMin, anchorMax, _pivot, sizeDelta, position);
    }

    /// <summary>Sets every layout value at once, with a single refresh; nothing happens when all are unchanged.</summary>
    public void SetLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        SyncFromLocal();
        if (_anchorMin == anchorMin && _anchorMax == anchorMax && _pivot == pivot && _sizeDelta == sizeDelta &&
            _anchoredPosition == anchoredPosition)
            return;
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        _anchoredPosition = anchoredPosition;
        _anchorReference = ComputeAnchorReference();
        WriteLocal(LocalPosition.Z);
        UpdateRect();
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var matrix = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++)
            corners[i] = Vector3.Transform(corners[i], matrix);
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("four corners are needed", nameof(corners));
        var rect = Rect;
        corners[0] = new Vector3(rect.XMin, rect.YMin, 0);
        corners[1] = new Vector3(rect.XMin, rect.YMax, 0);
        corners[2] = new Vector3(rect.XMax, rect.YMax, 0);
        corners[3] = new Vector3(rect.XMax, rect.YMin, 0);
    }

    /// <summary>The axis-aligned bounds of the world corners.</summary>
    public Rect GetWorldRect()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        GetWorldCorners(corners);
        float xMin = corners[0].X, xMax = xMin, yMin = corners[0].Y, yMax = yMin;
        for (var i = 1; i < 4; i++)
        {
            xMin = MathF.Min(xMin, corners[i].X);
            xMax = MathF.Max(xMax, corners[i].X);
            yMin = MathF.Min(yMin, corners[i].Y);
            yMax = MathF.Max(yMax, corners[i].Y);
        }
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    /// <summary>True when a world point (z ignored) falls inside the rectangle, edges included.</summary>
    public bool ContainsWorldPoint(Vector2 worldPoint)
    {
        var local = InverseTransformPoint(new Vector3(worldPoint, 0));
        var rect = Rect;
        return local.X >= rect.XMin && local.X <= rect.XMax && local.Y >= rect.YMin && local.Y <= rect.YMax;
    }

    /// <summary>Copies the layout of another rectangle; clones of templates keep their layout this way.</summary>
    public void CopyLayoutFrom(RectTransform source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _anchorMin = source._anchorMin;
        _anchorMax = source._anchorMax;
        _pivot = source._pivot;
        _sizeDelta = source._sizeDelta;
        _anchoredPosition = source.AnchoredPosition;
        _anchorReference = source._anchorReference;
        _rect = source.Rect;
        _syncedLocal = LocalPosition;
        _layoutParent = Node.Parent;
    }

    partial void ParentRectChanged()
    {
        if (_layoutParent != Node.Parent)
        {
            _layoutParent = Node.Parent;
            if (LocalPosition != _syncedLocal)
            {
                // Moved keeping its world position: the anchored position follows the new local position.
                _anchorReference = ComputeAnchorReference();
                _syncedLocal = LocalPosition;
                _anchoredPosition = new Vector2(_syncedLocal.X, _syncedLocal.Y) - _anchorReference;
                UpdateRect();
                return;
            }
        }
        RefreshLayout();
    }

    private void SetSizeAndPosition(Vector2 sizeDelta, Vector2 anchoredPosition) =>
        SetLayout(_anchorMin, _anchorMax, _pivot, sizeDelta, anchoredPosition);

    // Keeps the anchored position while the anchor reference moves, then updates the rectangle.
    private void RefreshLayout()
    {
        SyncFromLocal();
        _anchorReference = ComputeAnchorReference();
        WriteLocal(LocalPosition.Z);
        UpdateRect();
    }

    private void SyncFromLocal()
    {
        var local = LocalPosition;
        if (local == _syncedLocal)
            return;
        _syncedLocal = local;
        _anchoredPosition = new Vector2(local.X, local.Y) - _anchorReference;
    }

    private void WriteLocal(float z)
    {
        LocalPosition = new Vector3(_anchorReference + _anchoredPosition, z);
        _syncedLocal = LocalPosition;
    }

    private Vector2 ComputeAnchorReference()
    {
        if (Parent is not RectTransform parent)
            return Vector2.Zero;
        var parentRect = parent.Rect;
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return parentRect.Position + parentRect.Size * anchor;
    }

    private Rect ComputeRect()
    {
        var size = ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        return new Rect(-_pivot * size, size);
    }

    private void UpdateRect()
    {
        var rect = ComputeRect();
        if (rect == _rect)
            return;
        _rect = rect;
        OnDimensionsChanged();
        NotifyChildrenParentRectChanged();
    }

    private void OnDimensionsChanged()
    {
        var components = Node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IRectTransformDimensionsListener listener && !components[i].IsDestroyed)
                listener.OnRectTransformDimensionsChange();
        DimensionsChanged?.Invoke(this);
    }
}
