using Engine.Diagnostics;
using Engine.Scenes;

namespace Framework.Utils;

/// <summary>
/// Scene components kept for reuse: <see cref="Retain"/> hands out an idle one (the last released first) or makes
/// a new one, active; <see cref="Release"/> deactivates it and keeps it idle. Every component is made by the
/// creator, which gets the pool's <see cref="Release"/> so the component can hand itself back.
/// </summary>
public sealed class SimplePool<TComponent> where TComponent : Component
{
    public delegate TComponent Creator(Action<TComponent> releaseCallback);

    private readonly List<TComponent> vacants = new();
    private readonly Creator creator;
    private readonly Action<TComponent> release;

    public SimplePool(Creator creator, int prespawnCount)
    {
        this.creator = creator ?? throw new ArgumentNullException(nameof(creator));
        release = Release;
        for (var i = 0; i < prespawnCount; i++)
        {
            var item = creator(release);
            item.Node.SetActive(false);
            vacants.Add(item);
        }
    }

    /// <summary>The idle components, the next one handed out last.</summary>
    public IReadOnlyList<TComponent> Vacants => vacants;

    public TComponent Retain()
    {
        TComponent item;
        if (vacants.Count > 0)
        {
            item = vacants[^1];
            vacants.RemoveAt(vacants.Count - 1);
        }
        else
        {
            item = creator(release);
        }
        item.Node.SetActive(true);
        return item;
    }

    /// <summary>Takes the component back; one that is idle already stays listed once (it would be handed out twice).</summary>
    public void Release(TComponent item)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.Node.SetActive(false);
        if (vacants.Contains(item))
        {
            Log.Warning(string.Format("{0}: {1}", $"{nameof(SimplePool<TComponent>)}<{typeof(TComponent).Name}>", $"{item} is released already"), item);
            return;
        }
        vacants.Add(item);
    }
}
