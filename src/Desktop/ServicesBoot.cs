using Engine.Assets;
using Engine.Raylib.Text;
using Engine.Raylib.UI;
using Engine.Scenes;
using Engine.UI.Events;
using Raylib_cs;
using Sdk.Analytics;
using Sdk.Scripts;
using Vendors.Analytics;

namespace Desktop;

/// <summary>
/// The services SDK in the boot: its scene object with the plugin (which starts the consent flow) and the debug
/// console, closed until the back-quote key opens it, drawn by the debug overlay above everything else. It starts
/// before the first scene opens, so the scene's components find the SDK; where that scene has no event system it
/// adds one, so the consent dialog can be answered.
/// </summary>
public sealed class ServicesBoot : IDisposable
{
    public const string NodeName = "MorvenixSDK";

    private const int OverlayFontSize = 28;

    private readonly Font _font;
    private readonly DebugOverlayRenderer _overlay;

    private ServicesBoot()
    {
        _font = FontLoader.Load(Path.Combine(Resources.ContentRoot, "fonts", "DejaVuSans.ttf"), OverlayFontSize);
        _overlay = DebugOverlayRenderer.Install(_font);

        AnalyticsStandIns.Install();
        CurrencyConverter.Init();

        // Configured while inactive, so the components wake with these settings; the console first, so that it
        // hears what the plugin logs at start-up.
        var node = new Node(NodeName);
        node.SetActive(false);
        node.AddComponent<ConsoleOnScreen>().openOnStart = false;
        node.AddComponent<MorvenixPlugin>();
        node.SetActive(true);
    }

    public static ServicesBoot Start() => new();

    /// <summary>Adds an event system unless the loaded scenes have one.</summary>
    public static void EnsureEventSystem()
    {
        if (SceneManager.FindComponent<EventSystem>(includeInactive: true) == null)
            new Node(nameof(EventSystem)).AddComponent<EventSystem>();
    }

    public void Dispose()
    {
        _overlay.Uninstall();
        FontLoader.Unload(_font);
    }
}
