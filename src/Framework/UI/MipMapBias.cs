using Engine.Assets;
using Engine.UI;
using Newtonsoft.Json;

namespace Framework.UI;

/// <summary>
/// Sets the mip-map bias of listed textures when the asset is loaded: first the textures of the atlas sprites, then
/// the content textures. A negative bias keeps textures sharper when they are drawn small.
/// </summary>
public sealed class MipMapBias : Asset
{
    [JsonProperty]
    private float bias = -0.618034f;

    [JsonIgnore]
    private Sprite[]? atlasSprite;

    [JsonProperty]
    private ImageAsset[]? textures;

    [JsonIgnore]
    public float Bias
    {
        get => bias;
        set => bias = value;
    }

    /// <summary>Interface sprites whose textures get the bias; sprites are made in code, so this is not authored.</summary>
    [JsonIgnore]
    public Sprite[]? AtlasSprite
    {
        get => atlasSprite;
        set => atlasSprite = value;
    }

    [JsonIgnore]
    public ImageAsset[]? Textures
    {
        get => textures;
        set => textures = value;
    }

    /// <summary>Gives every listed texture the bias.</summary>
    public void Apply()
    {
        foreach (var sprite in atlasSprite ?? [])
            if (sprite?.Texture is { } texture)
                texture.MipMapBias = bias;
        foreach (var texture in textures ?? [])
            if (texture != null)
                texture.MipMapBias = bias;
    }

    protected override void OnEnable() => Apply();
}
