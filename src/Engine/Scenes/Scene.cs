namespace Engine.Scenes;

/// <summary>A set of root nodes loaded and unloaded together.</summary>
public sealed class Scene
{
    internal readonly List<Node> RootList = new();

    internal Scene(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<Node> Roots => RootList;

    public int RootCount => RootList.Count;

    public bool IsLoaded { get; internal set; }

    /// <summary>The scene's place in the scene list; -1 when it is not listed.</summary>
    public int BuildIndex { get; internal set; } = -1;

    /// <summary>Creates a root node in this scene.</summary>
    public Node CreateNode(string name, bool rect = false)
    {
        var node = Node.CreateTemplate(name, rect);
        AddRoot(node);
        return node;
    }

    /// <summary>Makes <paramref name="node"/> a root of this scene, detaching it from its parent and its old scene.</summary>
    public void AddRoot(Node node)
    {
        if (!IsLoaded)
            throw new InvalidOperationException($"{Name}: cannot add '{node.Name}' to a scene that is not loaded");
        if (node.Parent == null && node.Scene == this)
            return;
        if (node.Parent != null)
            node.SetParent(null);
        node.SetSceneAsRoot(this);
    }

    public override string ToString() => Name;
}
