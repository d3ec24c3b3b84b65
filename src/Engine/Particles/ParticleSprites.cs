using Engine.UI;

namespace Engine.Particles;

/// <summary>The look of a particle system that names no sprite: a soft white dot, fading out towards its rim.</summary>
public static class ParticleSprites
{
    private const int Size = 32;

    private static Sprite? _dot;

    public static Sprite SoftDot => _dot ??= CreateDot();

    private static Sprite CreateDot()
    {
        var pixels = new byte[Size * Size * 4];
        const float centre = (Size - 1) / 2f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = (x - centre) / (Size / 2f);
                var dy = (y - centre) / (Size / 2f);
                var edge = Math.Clamp((1f - MathF.Sqrt(dx * dx + dy * dy)) / 0.6f, 0f, 1f);
                // A solid middle and a smooth, soft rim.
                var alpha = edge * edge * (3f - 2f * edge);
                var at = (y * Size + x) * 4;
                pixels[at] = pixels[at + 1] = pixels[at + 2] = 255;
                pixels[at + 3] = (byte)MathF.Round(alpha * 255f);
            }
        }
        return Sprite.FromTexture("ParticleSoftDot", UiTexture.FromPixels("ParticleSoftDot", Size, Size, pixels));
    }
}
