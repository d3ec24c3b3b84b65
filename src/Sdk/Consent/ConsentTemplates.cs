/*
 * Builds the node trees of the consent dialog and the message box in code, for use when the
 * content holds no template at the requested path. Load is the entry: it picks a builder by path,
 * registers it and loads the path again. Each builder makes a canvas root, adds the dialog
 * component to it, lays out panels through Step, Text, Link and ButtonAt, and stores the controls
 * in the component's fields. Those fields are the only link between layout and behaviour, so a
 * control left unassigned gets no listener.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Text;

namespace Sdk.Consent;

/// <summary>
/// The SDK's own dialog templates, drawn with the engine's interface canvas: the two-step consent dialog and the
/// one-button message box. Content at the same paths takes their place; otherwise these are registered on first use.
/// The layout is for the interface's reference size of 1080 by 1920; the English texts are the templates' own.
/// </summary>
public static class ConsentTemplates
{
    public const int ConsentSortingOrder = 30000;
    /// <summary>
    /// Serves twice through DelayShow.Delay: the deny button stays hidden that long, and
    /// MorvenixConsentDialog refuses a denial until its own wait of the same length ends.
    /// </summary>
    public const float DenyDelaySeconds = 3f;

    public static readonly Color AcceptColour = new(0.20f, 0.45f, 0.85f);
    public static readonly Color AllowColour = new(0.20f, 0.62f, 0.30f);

    private static readonly Color Shade = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Paper = new(0.98f, 0.97f, 0.95f);
    private static readonly Color Ink = new(0.15f, 0.15f, 0.18f);
    private static readonly Color DenyColour = new(0.85f, 0.85f, 0.86f);

    /// <summary>The template at the path: from the content when there is one, else the built-in one.</summary>
    public static Node Load(string path)
    {
        var template = Resources.Load<Node>(path);
        if (template != null)
            return template;
        // Only these two paths have a builder; with any other path the exception comes before
        // anything is registered.
        Func<object?> build = path switch
        {
            MorvenixConsentDialog.TemplatePath => BuildConsentDialog,
            MorvenixDialog.TemplatePath => BuildMessageBox,
            _ => throw new ArgumentException($"{nameof(ConsentTemplates)}: no template at '{path}'", nameof(path)),
        };
        Resources.Register(path, build);
        return Resources.Load<Node>(path)!;
    }

    private static Node BuildConsentDialog()
    {
        var root = CanvasRoot("ConsentDialog", ConsentSortingOrder);
        // Must sit on the root node: MorvenixConsentDialog.Instance looks for it there after
        // instantiating the template, and closing the dialog destroys that node with both steps
        // under it.
        var dialog = root.AddComponent<MorvenixConsentDialog>();

        var (privacy, privacyPanel) = Step(root, "PrivacyDialog", 980);
        Text(privacyPanel, "Title", Band(60, 110), 64, MessageCode.ConsentNotice, "Data usage");
        Text(privacyPanel, "PleaseRead", Band(210, 110), 46, MessageCode.PleaseRead, "Please read and accept");
        dialog.policyLink = Link(privacyPanel, "PrivacyPolicyLink", Band(360, 100), MessageCode.PrivacyPolicy, "Privacy Policy");
        dialog.termsLink = Link(privacyPanel, "TermsOfServiceLink", Band(480, 100), MessageCode.TermsOfService, "Terms of Service");
        dialog.acceptButton = ButtonAt(privacyPanel, "AcceptButton", Band(740, 150), AcceptColour, Color.White, MessageCode.Accept, "Accept");
        // The whole step is stored, not its panel, so hiding it takes the shade away too.
        dialog.privacyDialog = privacy;

        var (personalization, personalizationPanel) = Step(root, "PersonalizationDialog", 1160);
        Text(personalizationPanel, "Title", Band(60, 110), 64, MessageCode.ConsentNotice, "Data usage");
        Text(personalizationPanel, "IfYouWantToSee", Band(200, 260), 42, MessageCode.IfYouWantToSee,
            "If you agree to get personalised ads, allow our partners to receive data about your device.");
        Text(personalizationPanel, "CheckOut", Band(480, 180), 40, MessageCode.CheckOut,
            "Read our <color=#3284FF>privacy policy</color> to learn what data we collect.");
        dialog.allowButton = ButtonAt(personalizationPanel, "AllowButton", Band(730, 150), AllowColour, Color.White, MessageCode.Allow, "Allow");
        dialog.denyButton = ButtonAt(personalizationPanel, "DenyButton", Band(920, 130), DenyColour, Ink, MessageCode.Deny, "Deny");
        // Sits on the step, not on the deny button. Showing the step enables it and starts the
        // wait; on the button it would disable itself on hiding the button, and OnDisable would
        // cancel the wait. OnPolicyAccepted also looks for it on this node.
        var delay = personalization.AddComponent<DelayShow>();
        delay.delayShown = [dialog.denyButton.Node];
        delay.Delay = DenyDelaySeconds;
        dialog.personalizationDialog = personalization;
        return root;
    }

    private static Node BuildMessageBox()
    {
        var root = CanvasRoot("MorvenixDialog", ConsentSortingOrder + 1);
        root.SetActive(false);
        var box = root.AddComponent<MorvenixDialog>();
        var (_, panel) = Step(root, "Box", 700);
        // A null code adds no localizer, so a text set on the box is not replaced by a
        // translation.
        box.header = Text(panel, "Header", Band(60, 110), 60, null, "");
        box.text = Text(panel, "Text", Band(200, 240), 44, null, "");
        box.closeButton = ButtonAt(panel, "Button", Band(500, 140), AcceptColour, Color.White, null, "OK");
        // Relies on ButtonAt adding the caption as the button node's first child; another child
        // placed before it would break this lookup.
        box.button = box.closeButton.Node.GetChild(0).GetComponent<TextGraphic>();
        return root;
    }

    private static Node CanvasRoot(string name, int sortingOrder)
    {
        var root = Node.CreateTemplate(name, rect: true);
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        root.AddComponent<CanvasScaler>();
        return root;
    }

    // A full-screen step: a shade that takes every tap, and a paper panel of the given height in the middle.
    private static (Node Step, Node Panel) Step(Node root, string name, float height)
    {
        var step = UiNodes.Rect(root, name, Vector2.Zero, Vector2.One);
        step.AddComponent<Image>().Color = Shade;
        // Both anchors lie on the centre, so the size below is the panel's real size: 940 of the
        // 1080 reference width leaves 70 on each side.
        var panel = UiNodes.Rect(step, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        panel.RectTransform!.SizeDelta = new Vector2(940, height);
        panel.AddComponent<Image>().Color = Paper;
        return (step, panel);
    }

    private static RichTextLabel Text(Node parent, string name, (float Top, float Height) band, float size, MessageCode? code, string english)
    {
        var node = UiNodes.Rect(parent, name, new Vector2(0, 1), new Vector2(1, 1));
        Place(node, band, 50);
        var label = node.AddComponent<RichTextLabel>();
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleCenter;
        label.WordWrap = true;
        label.Color = Ink;
        // Labels let taps through, so a caption does not take them from the button it covers.
        label.RaycastTarget = false;
        label.Text = english;
        // The English text stays in the label as the fallback; the localizer overwrites it when it
        // is enabled and finds a translation.
        if (code is { } message)
            node.AddComponent<MorvenixConsentSimpleLocalizer>().id = message;
        return label;
    }

    private static Button Link(Node parent, string name, (float Top, float Height) band, MessageCode code, string english)
    {
        var label = Text(parent, name, band, 46, code, $"<color=#3284FF>{english}</color>");
        // Turns back on what Text switched off: here the label itself is the button's target, and
        // without this it would get no taps.
        label.RaycastTarget = true;
        var link = label.Node.AddComponent<Button>();
        link.TargetGraphic = label;
        return link;
    }

    private static Button ButtonAt(Node parent, string name, (float Top, float Height) band, Color fill, Color ink, MessageCode? code, string english)
    {
        var node = UiNodes.Rect(parent, name, new Vector2(0, 1), new Vector2(1, 1));
        Place(node, band, 120);
        var image = node.AddComponent<Image>();
        image.Color = fill;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        // The band only satisfies Text; the next call replaces that layout so the caption fills
        // the button. The colour is likewise set again after Text has applied Ink.
        var caption = Text(node, "Caption", (0, band.Height), 52, code, english);
        caption.RectTransform.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        caption.Color = ink;
        return button;
    }

    // A band across the parent, its top edge `Top` units below the parent's top, inset from both sides.
    private static void Place(Node node, (float Top, float Height) band, float inset)
    {
        // Expects both anchors on the parent's top edge, as Text and ButtonAt set them. Offsets
        // count upwards, hence the minus signs: Band(60, 110) with inset 50 gives (50, -170) and
        // (-50, -60), a strip 110 high starting 60 below the top.
        var rect = node.RectTransform!;
        rect.OffsetMin = new Vector2(inset, -band.Top - band.Height);
        rect.OffsetMax = new Vector2(-inset, -band.Top);
    }

    private static (float, float) Band(float top, float height) => (top, height);
}
