using Engine.Mathematics;
using Engine.World;
using Newtonsoft.Json;

namespace Game.Data.Style;

/// <summary>A highlight: the material whose colour blinks and the colours the blink runs through.</summary>
[Serializable]
public sealed class BlinkingMaterial
{
    [JsonProperty("material")]
    private Material? material;

    [JsonProperty("colors")]
    private ColorGradient colors = new();

    public BlinkingMaterial()
    {
    }

    public BlinkingMaterial(Material? material, ColorGradient? colors)
    {
        this.material = material;
        this.colors = colors ?? new ColorGradient();
    }

    /// <summary>The material the views add or swap in; its colour is driven by the blink.</summary>
    [JsonIgnore]
    public Material? Material => material;

    [JsonIgnore]
    public ColorGradient Colors => colors;
}
