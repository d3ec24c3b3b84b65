using Engine.Mathematics;
using Engine.World;
using Newtonsoft.Json;

namespace Game.Data.Style;

/// <summary>A highlight: the material whose colour blinks and the colours the blink runs through.</summary>
[Serializable]
public sealed class BlinkingMaterial
{
    // Set only by the asset file.
    [JsonProperty("material")]
    private Material? material = null;

    [JsonProperty("colors")]
    private ColorGradient colors = new();

    /// <summary>The material the views add or swap in; its colour is driven by the blink.</summary>
    [JsonIgnore]
    public Material? Material => material;

    [JsonIgnore]
    public ColorGradient Colors => colors;
}
