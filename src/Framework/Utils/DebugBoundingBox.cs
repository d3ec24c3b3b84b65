using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;
using Newtonsoft.Json;

namespace Framework.Utils;

/// <summary>
/// An authored box shown by authoring tools around its object (in play too when <see cref="PlayMode"/> is set);
/// the game itself never reads it.
/// </summary>
public sealed class DebugBoundingBox : Component
{
    [JsonProperty]
    private Color color = Color.White;

    [JsonProperty]
    private Bounds bounds = new(Vector3.Zero, Vector3.One);

    [JsonProperty]
    private bool playmode;

    [JsonIgnore]
    public Color Color
    {
        get => color;
        set => color = value;
    }

    [JsonIgnore]
    public Bounds Bounds
    {
        get => bounds;
        set => bounds = value;
    }

    [JsonIgnore]
    public bool PlayMode
    {
        get => playmode;
        set => playmode = value;
    }
}
