using Engine.World;

namespace Foundation.Localization;

/// <summary>The older kind of localized text of world-space rich-text labels.</summary>
[Obsolete("Use LocalizeText")]
public class LocalizeRichText : LocalizeText
{
    protected override void Awake()
    {
        if (GetComponent<WorldRichTextLabel>() == null)
            Node.AddComponent<WorldRichTextLabel>();
        base.Awake();
    }
}
