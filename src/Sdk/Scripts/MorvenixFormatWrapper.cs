using Sdk.Scripts.Networks;

namespace Sdk.Scripts;

/// <summary>
/// What the three format wrappers share: the network objects of their list, each initialised for the format once
/// (a network named twice counts once), in list order, and the list as given, duplicates included, for the show walk.
/// </summary>
public abstract class MorvenixFormatWrapper
{
    private AdNetwork[] _networksQueue = [];

    /// <summary>The network objects by id, in the order of first mention.</summary>
    protected OrderedDictionary<AdNetwork, NetworkSingleton> networkWrappers { get; } = new();

    protected IReadOnlyList<AdNetwork> networksQueue => _networksQueue;

    /// <summary>Called once by each wrapper's constructor, with the format's initialisation.</summary>
    protected void Build(IReadOnlyList<AdNetwork> queue, Action<NetworkSingleton> initialise)
    {
        ArgumentNullException.ThrowIfNull(queue);
        foreach (var id in queue)
        {
            if (networkWrappers.ContainsKey(id))
                continue;
            var network = NetworksFactory.GetWrapperFor(id);
            initialise(network);
            networkWrappers.Add(id, network);
        }
        _networksQueue = queue.ToArray();
    }

    /// <summary>True when any network of the map answers yes, asked in map order.</summary>
    protected bool AnyNetwork(Func<NetworkSingleton, bool> question)
    {
        foreach (var network in networkWrappers.Values)
        {
            if (question(network))
                return true;
        }
        return false;
    }

    /// <summary>Tells every network of the map, in map order.</summary>
    protected void EachNetwork(Action<NetworkSingleton> call)
    {
        foreach (var network in networkWrappers.Values)
            call(network);
    }
}
