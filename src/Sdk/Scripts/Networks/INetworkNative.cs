using Engine.UI;
using Engine.UI.Text;

namespace Sdk.Scripts.Networks;

/// <summary>A network's native ads: only the do-nothing network has them, and no format of this build shows them.</summary>
public interface INetworkNative
{
    void OnInitNative();

    void LoadNative();

    bool IsSupported();

    void OnUpdateNative();

    bool IsNativeLoaded();

    /// <summary>Fills the icon and the label with the ad; the action is its click, or null when nothing was shown.</summary>
    Action? ShowNative(Image icon, TextGraphic label);
}
