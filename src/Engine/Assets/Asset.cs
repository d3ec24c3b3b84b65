using Newtonsoft.Json;

namespace Engine.Assets;

/// <summary>
/// A configuration object loaded through <see cref="Resources"/>: one JSON file under the content folder, or an
/// object registered in code. <see cref="OnEnable"/> runs once when it is loaded, <see cref="OnDisable"/> when it is unloaded.
/// Members typed as an asset are written as the referenced asset's path.
/// </summary>
public abstract class Asset
{
    /// <summary>The last segment of the asset's path ("ConsentDialog" for "GDPR/ConsentDialog").</summary>
    [JsonIgnore]
    public string Name { get; set; } = string.Empty;

    /// <summary>The path it was loaded or registered under, without extension; null for an asset made in code and never registered.</summary>
    [JsonIgnore]
    public string? ResourcePath { get; internal set; }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    internal void Enable() => OnEnable();

    internal void Disable() => OnDisable();

    public override string ToString() => $"{Name} ({GetType().Name})";
}
