/*
 * Shows one shared message box and destroys it when it is closed. Callers go through Instance,
 * which finds or creates a box, binds its close button and registers it, and then call Show. The
 * close button runs Hide, which drops the registration, so the next request has to look for a box
 * again.
 */
using Engine.Scenes;
using Engine.UI.Controls;
using Engine.UI.Text;

namespace Sdk.Consent;

/// <summary>A one-button message box (the "Consent was changed" box after a consent reset).</summary>
public sealed class MorvenixDialog : Component
{
    public const string TemplatePath = "GDPR/MorvenixDialog";

    private static MorvenixDialog? instance;

    public TextGraphic? header;
    public TextGraphic? text;
    public TextGraphic? button;

    /// <summary>The control that closes the box.</summary>
    public Button? closeButton;

    private bool _bound;

    /// <summary>The registered box; else the first in the loaded scenes; else a new one from the template.</summary>
    public static MorvenixDialog Instance
    {
        get
        {
            if (instance is { IsDestroyed: false })
                return instance;
            // Inactive boxes are searched too, since a box may stay inactive until Show activates
            // its node.
            var box = SceneManager.FindComponent<MorvenixDialog>(includeInactive: true)
                ?? Node.Instantiate(ConsentTemplates.Load(TemplatePath)).GetComponent<MorvenixDialog>()
                ?? throw new InvalidOperationException($"{nameof(MorvenixDialog)}: the template '{TemplatePath}' has no message box");
            box.Bind();
            return instance = box;
        }
    }

    public void Show(string title, string message, string buttonText)
    {
        if (header != null)
            header.Text = title;
        if (text != null)
            text.Text = message;
        if (button != null)
            button.Text = buttonText;
        Node.SetActive(true);
    }

    public void Hide()
    {
        Node.SetActive(false);
        if (instance == this)
            instance = null;
        Node.Destroy(Node);
    }

    protected override void OnDestroy()
    {
        // Another box may be registered by now, and its registration must survive the end of this
        // one.
        if (instance == this)
            instance = null;
        if (_bound)
            closeButton?.OnClick.RemoveListener(Hide);
    }

    internal static void Reset() => instance = null;

    private void Bind()
    {
        // Reset forgets a box without unbinding it, so Instance can find the same one again; the
        // flag prevents a second Hide listener.
        if (_bound)
            return;
        _bound = true;
        // Only a root node is kept across scene loads; a nested one stays with its parent.
        if (Node.Parent == null)
            Node.DontDestroyOnLoad(Node);
        closeButton?.OnClick.AddListener(Hide);
    }
}
