using System.Numerics;
using Engine.Mathematics;
using Engine.UI;

namespace Engine.World;

/// <summary>
/// A picture standing in the world: a <see cref="Size"/> rectangle in the node's x-y plane around its origin,
/// facing −z, drawn blended and unlit in <see cref="Color"/> times the material's colour. A billboard turns to face
/// each camera that draws it, keeping the node's position and scale. Pointing fingers and markers use it.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Faces every camera instead of following the node's rotation.</summary>
    public bool Billboard { get; set; }

    public override Bounds LocalBounds => new(Vector3.Zero, new Vector3(Size, 0f));

    internal override bool TryGetDrawable(out WorldDrawKind kind, out Mesh? mesh, out WorldText? text)
    {
        kind = WorldDrawKind.Sprite;
        mesh = null;
        text = null;
        return Sprite != null && Size.X != 0f && Size.Y != 0f;
    }

    /// <summary>The matrix the sprite is drawn with by a camera turned by <paramref name="cameraRotation"/>.</summary>
    public Matrix4x4 DrawMatrix(Quaternion cameraRotation) => Billboard
        ? Matrix4x4.CreateScale(Transform.LossyScale) * Matrix4x4.CreateFromQuaternion(cameraRotation) *
            Matrix4x4.CreateTranslation(Transform.Position)
        : Transform.LocalToWorldMatrix;

    // A billboard may face any way: its box holds the rectangle turned anyhow.
    protected override Bounds ToWorld(Bounds local, in Matrix4x4 localToWorld)
    {
        if (!Billboard)
            return base.ToWorld(local, localToWorld);
        var scale = Transform.LossyScale;
        var reach = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))) * local.Extents.Length();
        return new Bounds(localToWorld.Translation, new Vector3(reach * 2f));
    }
}
