using System.Numerics;
using Engine.Scenes;
using Morvenix.Helpers;

namespace Framework.Utils;

/// <summary>
/// Keeps its object's world scale at 1 whatever its parents' scale, after all per-frame updates. Each parent
/// scale component is held within [1/4096, 4096] in size (its sign kept), so a parent at scale 0 yields a local
/// scale of 4096 instead of a division by zero.
/// </summary>
public sealed class UIInvariantScale : Component
{
    protected override void LateUpdate()
    {
        // The parents' scale rather than the object's own world scale: dividing by a held world scale would
        // multiply the local scale by 4096 again every frame while a parent stays at 0.
        var parentScale = Transform.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(1f / Held(parentScale.X), 1f / Held(parentScale.Y), 1f / Held(parentScale.Z));
        if (Transform.LocalScale != scale)
            Transform.LocalScale = scale;
    }

    private static float Held(float component)
    {
        var size = Math.Clamp(Math.Abs(component), Const.Tiny, Const.Huge);
        return component < 0f ? -size : size;
    }
}
