using Engine.UI.Text;

namespace Foundation.Localization;

/// <summary>The older kind of localized text of interface rich-text labels.</summary>
[Obsolete("Use LocalizeText")]
public class LocalizeTextPro : LocalizeText
{
    protected override void Awake()
    {
        if (GetComponent<RichTextLabel>() == null)
            Node.AddComponent<RichTextLabel>();
        base.Awake();
    }
}
