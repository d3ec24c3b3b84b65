using Engine.Scenes;

namespace Framework.UI;

/// <summary>A leftover component of older scenes: it removes itself as soon as it is created and does nothing else.</summary>
public sealed class FrameRate : Component
{
    protected override void Awake() => Node.Destroy(this);
}
