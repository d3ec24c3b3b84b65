namespace Engine.World;

/// <summary>What a draw item of the world holds.</summary>
public enum WorldDrawKind
{
    /// <summary>A <see cref="World.Mesh"/>, lit, with its material.</summary>
    Mesh,

    /// <summary>The glyph quads of a <see cref="WorldText"/>, unlit and blended.</summary>
    Text,

    /// <summary>The textured quad of a <see cref="SpriteRenderer"/>, unlit and blended.</summary>
    Sprite,

    /// <summary>The living particles of a <see cref="Particles.ParticleSystem"/>, each a camera-facing quad, unlit and blended.</summary>
    Particles,
}
