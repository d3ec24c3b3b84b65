using Engine.World;

namespace Foundation.Localization;

/// <summary>The older kind of localized text of world-space text meshes.</summary>
[Obsolete("Use LocalizeText")]
public class LocalizeTextMesh : LocalizeText
{
    protected override void Awake()
    {
        if (GetComponent<TextMesh>() == null)
            Node.AddComponent<TextMesh>();
        base.Awake();
    }
}
