using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Mathematics;

namespace Engine.World;

/// <summary>
/// What one camera draws this frame: where (<see cref="PixelRect"/>), with which matrices, how it clears, and its
/// items, opaque ones first from front to back, then transparent ones from back to front.
/// </summary>
public sealed class WorldView
{
    internal readonly List<WorldDrawItem> ItemList = new();

    public Camera Camera { get; internal set; } = null!;

    /// <summary>Drawn over its base camera's picture, as part of that camera's stack.</summary>
    public bool IsOverlay { get; internal set; }

    public Rect PixelRect { get; internal set; }

    public Matrix4x4 WorldToCamera { get; internal set; }

    public Matrix4x4 Projection { get; internal set; }

    public CameraClearMode ClearMode { get; internal set; }

    public Color BackgroundColor { get; internal set; }

    public ReadOnlySpan<WorldDrawItem> Items => CollectionsMarshal.AsSpan(ItemList);

    /// <summary>How many of <see cref="Items"/> are opaque (they come first).</summary>
    public int OpaqueCount { get; internal set; }
}
