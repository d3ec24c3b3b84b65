using System.Numerics;

namespace Engine.World;

/// <summary>
/// One thing a camera draws this frame: a renderer's mesh with one of its materials, its text or its sprite, with the
/// matrix to draw it with and its distance in front of the camera (of its bounds' centre).
/// </summary>
public readonly record struct WorldDrawItem(
    Renderer Renderer,
    WorldDrawKind Kind,
    Mesh? Mesh,
    WorldText? Text,
    Material? Material,
    Matrix4x4 Matrix,
    float Distance,
    bool Transparent);
