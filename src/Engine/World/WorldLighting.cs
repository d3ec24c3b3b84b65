using System.Numerics;
using Engine.Mathematics;

namespace Engine.World;

/// <summary>
/// The world's one light: a sun shining along <see cref="Direction"/> with <see cref="LightColor"/>, and an
/// <see cref="Ambient"/> colour that lights every surface alike. A lit colour is the surface colour times
/// (ambient + light × the cosine between the surface's normal and the way back to the sun).
/// </summary>
public static class WorldLighting
{
    public static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.55f));
    public static readonly Color DefaultLightColor = new(0.75f, 0.73f, 0.68f);
    public static readonly Color DefaultAmbient = new(0.42f, 0.43f, 0.48f);

    private static Vector3 _direction = DefaultDirection;

    /// <summary>The way the light travels (normalised; a zero vector is ignored).</summary>
    public static Vector3 Direction
    {
        get => _direction;
        set
        {
            if (value.LengthSquared() > 0f && float.IsFinite(value.LengthSquared()))
                _direction = Vector3.Normalize(value);
        }
    }

    public static Color LightColor { get; set; } = DefaultLightColor;

    public static Color Ambient { get; set; } = DefaultAmbient;

    internal static void Reset()
    {
        _direction = DefaultDirection;
        LightColor = DefaultLightColor;
        Ambient = DefaultAmbient;
    }
}
