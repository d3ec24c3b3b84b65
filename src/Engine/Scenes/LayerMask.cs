namespace Engine.Scenes;

/// <summary>A set of node layers, one bit per layer (bit n is layer n).</summary>
public readonly record struct LayerMask(int Value)
{
    public static LayerMask Everything => new(~0);

    public static LayerMask Nothing => new(0);

    public static LayerMask Of(int layer) => Layers.IsValid(layer) ? new LayerMask(1 << layer) : Nothing;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static LayerMask GetMask(params string[] names)
    {
        var value = 0;
        foreach (var name in names)
        {
            var layer = Layers.NameToLayer(name);
            if (layer >= 0)
                value |= 1 << layer;
        }
        return new LayerMask(value);
    }

    public bool Contains(int layer) => Layers.IsValid(layer) && (Value & (1 << layer)) != 0;

    public LayerMask With(int layer) => Layers.IsValid(layer) ? new LayerMask(Value | (1 << layer)) : this;

    public LayerMask Without(int layer) => Layers.IsValid(layer) ? new LayerMask(Value & ~(1 << layer)) : this;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);
}
