using Engine.Assets;
using Newtonsoft.Json;

namespace Framework.Modals;

/// <summary>
/// The windows of the modal stack: the one shown when the stack starts, the ones shown by the type of a component
/// they carry, and the draw orders of the stacked windows. When the asset is enabled it indexes every listed window
/// by each component type found on exactly one listed template root.
/// </summary>
public sealed partial class ModalsInfo : Asset
{
    public const int DefaultModalsOrderMin = 1000;
    public const int DefaultModalsOrderDelta = 100;

    [JsonProperty]
    private ModalInfo? initialModal;

    [JsonProperty]
    private ModalInfo[] modals = [];

    [JsonProperty]
    private int modalsOrderMin = DefaultModalsOrderMin;

    [JsonProperty]
    private int modalsOrderDelta = DefaultModalsOrderDelta;

    [JsonIgnore]
    private readonly Dictionary<Type, IModalInfo> uniqueBehaviouredModals = new();

    public ModalsInfo()
    {
    }

    /// <summary>A configuration made in code; it is indexed when it is enabled, as one loaded from a file.</summary>
    public ModalsInfo(ModalInfo? initialModal, IEnumerable<ModalInfo> modals,
        int modalsOrderMin = DefaultModalsOrderMin, int modalsOrderDelta = DefaultModalsOrderDelta)
    {
        this.initialModal = initialModal;
        this.modals = modals.ToArray();
        this.modalsOrderMin = modalsOrderMin;
        this.modalsOrderDelta = modalsOrderDelta;
    }

    [JsonIgnore]
    public ModalInfo? InitialModal => initialModal;

    [JsonIgnore]
    public IReadOnlyList<ModalInfo> Modals => modals;

    [JsonIgnore]
    public int ModalsOrderMin => modalsOrderMin;

    [JsonIgnore]
    public int ModalsOrderDelta => modalsOrderDelta;

    /// <summary>The listed window whose template root alone carries a component of exactly type <typeparamref name="T"/>.</summary>
    public bool TryGet<T>(out IModalInfo info)
    {
        if (uniqueBehaviouredModals.TryGetValue(typeof(T), out var found))
        {
            info = found;
            return true;
        }
        info = null!;
        return false;
    }

    // A type seen twice, on one root or on two, names no window. The initial window counts only when it is listed too.
    protected override void OnEnable()
    {
        var counts = new Dictionary<Type, int>();
        foreach (var entry in modals)
        {
            if (entry?.Template is not { } template)
                continue;
            foreach (var component in template.SceneObject.Components)
            {
                if (!component.IsDestroyed)
                    counts[component.GetType()] = counts.GetValueOrDefault(component.GetType()) + 1;
            }
        }
        foreach (var entry in modals)
        {
            if (entry?.Template is not { } template)
                continue;
            foreach (var component in template.SceneObject.Components)
            {
                if (!component.IsDestroyed && counts[component.GetType()] == 1)
                    uniqueBehaviouredModals[component.GetType()] = entry;
            }
        }
    }
}
