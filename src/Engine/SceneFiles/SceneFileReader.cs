/*
 * Turns the JSON of a scene or template file into detached nodes, a bounded amount per call. Open
 * parses the file, checks its top level and queues the roots; Step must then be called until it
 * returns true before Roots is complete. Build and Instantiate consume the pending stack, and each
 * entry popped from it leaves exactly one job in _fieldJobs, which Step starts on only when the
 * stack is empty. The shared context carries the roots and the current Location to the property
 * and field readers, so Location has to be set before work on another node or component begins.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Scenes;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using F = Engine.SceneFiles.SceneFileFormat;

namespace Engine.SceneFiles;

/// <summary>
/// Builds the nodes of one scene or template file outside every scene, so nothing wakes until the whole tree is
/// there and its fields are read. It works in steps of a given number of nodes: first every node with its
/// components (templates cloned in), then every node's fields and the instances' overrides, once every node a
/// reference may name exists. A broken part is logged with the file and the node's path and skipped.
/// </summary>
internal sealed class SceneFileReader
{
    private readonly SceneFileContext _context;
    /// <summary>
    /// Entries still to be built, next one on top. Parent is null and ParentPath empty for a root.
    /// </summary>
    private readonly Stack<(JObject Entry, Node? Parent, string ParentPath)> _pending = new();
    private readonly List<Node> _roots = new();
    /// <summary>
    /// One job per entry taken from _pending, an empty one where there is nothing to read, so that
    /// Progress can count building and filling as equal halves.
    /// </summary>
    private readonly List<Action> _fieldJobs = new();
    private readonly int _entryCount;
    private int _built;
    private int _filled;

    private SceneFileReader(SceneFileContext context, IReadOnlyList<JObject> roots, int entryCount)
    {
        _context = context;
        // The context holds this same list, not a snapshot, so roots added later by Build are
        // visible when references are read.
        _context.Roots = _roots;
        _entryCount = entryCount;
        // Pushed last to first, so that the first root is popped first and _roots keeps the file's
        // order.
        for (var i = roots.Count - 1; i >= 0; i--)
            _pending.Push((roots[i], null, string.Empty));
    }

    public IReadOnlyList<Node> Roots => _roots;

    /// <summary>The share of the work done, from 0 to 1.</summary>
    public float Progress => _entryCount == 0 ? 1f : (_built + _filled) / (2f * _entryCount);

    /// <summary>
    /// Both halves are needed: the job list still grows while entries are pending, so catching up
    /// with it alone would not mean the end. A file with an empty list of roots is done at once.
    /// </summary>
    public bool IsDone => _pending.Count == 0 && _filled == _fieldJobs.Count;

    /// <summary>
    /// Reads a scene file ({"roots": [...]}) or a template file ({"root": {...}}); null, logged, when it cannot be
    /// read or holds neither.
    /// </summary>
    /// <param name="file">The file's content path with its extension, as diagnostics name it.</param>
    public static SceneFileReader? Open(string fullPath, string file, bool template)
    {
        var context = new SceneFileContext(file);
        JObject document;
        try
        {
            // Only I/O, access and JSON failures become a logged null; any other exception reaches
            // the caller.
            document = JsonConventions.ReadObject(File.ReadAllText(fullPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            context.Error(e.Message);
            return null;
        }
        var member = template ? F.Root : F.Roots;
        var roots = template
            ? document[F.Root] is JObject root ? new List<JObject> { root } : null
            : (document[F.Roots] as JArray)?.OfType<JObject>().ToList();
        // OfType drops items that are not objects, so a smaller count reveals them: [{...}, 3]
        // gives 1 against 2 and the whole file is refused. The cast holds because roots is null
        // unless the member was an array.
        if (roots == null || (!template && roots.Count != ((JArray)document[F.Roots]!).Count))
        {
            context.Error(template ? $"a template file holds one node in \"{member}\"" : $"a scene file holds a list of nodes in \"{member}\"");
            return null;
        }
        foreach (var (name, _) in document)
        {
            if (name != member)
                context.Error($"unknown member '{name}'; skipped");
        }
        return new SceneFileReader(context, roots, roots.Sum(Count));
    }

    /// <summary>Does up to <paramref name="budget"/> nodes of work; true once everything is done.</summary>
    public bool Step(int budget)
    {
        // A budget unit is one built entry or one field job, so a plain node costs two in all. A
        // budget of zero or less does nothing and only reports the state.
        for (var done = 0; done < budget && !IsDone; done++)
        {
            if (_pending.Count > 0)
            {
                var (entry, parent, parentPath) = _pending.Pop();
                Build(entry, parent, parentPath);
                _built++;
            }
            else
            {
                // The index moves on before the job runs, so a job that throws is not run again by
                // the next Step.
                _fieldJobs[_filled++]();
            }
        }
        _context.Location = string.Empty;
        return IsDone;
    }

    /// <summary>
    /// Counts the entry and its descendants, but nothing below a template instance, whose nodes
    /// come from the clone. A node with two children, one of them an instance, counts 3.
    /// </summary>
    private static int Count(JObject entry) =>
        1 + ((entry[F.Template] == null ? entry[F.Children] as JArray : null)?.OfType<JObject>().Sum(Count) ?? 0);

    /// <summary>
    /// Creates one node with its components and queues its children; field values wait for the
    /// second phase, because they may refer to nodes further down the file.
    /// </summary>
    private void Build(JObject entry, Node? parent, string parentPath)
    {
        var name = Text(entry, F.Name) ?? "Node";
        var path = parentPath.Length == 0 ? name : $"{parentPath}/{name}";
        _context.Location = path;
        foreach (var (member, _) in entry)
        {
            if (!F.NodeMembers.Contains(member))
                _context.Error($"unknown member '{member}'; skipped");
        }

        Node node;
        if (entry[F.Template] != null)
        {
            foreach (var member in new[] { F.Components, F.Children })
            {
                if (entry[member] != null)
                    _context.Error($"a template instance takes its \"{member}\" from the template; \"{member}\" skipped");
            }
            var instance = Instantiate(entry, path);
            if (instance == null)
                return;
            node = instance;
        }
        else
            node = Node.CreateTemplate(name, rect: entry[F.Rect] != null);
        // Follows Instantiate, which finds override targets by the template's names. An instance
        // entry without a name ends up as "Node", not with the template's name.
        node.Name = name;
        if (parent != null)
            node.SetParent(parent, false);
        else
            _roots.Add(node);
        NodeProperties.Read(entry, node, _context);
        // An instance has its components and children from the clone, and Instantiate has already
        // queued its field job.
        if (entry[F.Template] != null)
            return;

        var fields = new List<(Component, JObject)>();
        foreach (var componentEntry in Objects(entry, F.Components))
        {
            var component = AddComponent(node, componentEntry);
            if (component != null && componentEntry[F.Fields] is JObject componentFields)
                fields.Add((component, componentFields));
        }
        if (fields.Count > 0)
            _fieldJobs.Add(() => ReadFields(path, fields));
        else
            _fieldJobs.Add(static () => { });
        var children = Objects(entry, F.Children);
        // Reversed for the same reason as the roots: children are popped in file order, each with
        // its whole subtree before the next sibling, and so are attached in that order.
        for (var i = children.Count - 1; i >= 0; i--)
            _pending.Push((children[i], node, path));
    }

    /// <summary>
    /// Clones the template and applies the node-level overrides at once, while component overrides
    /// are queued. Null means the template was not found; an empty job is still added to keep one
    /// per entry.
    /// </summary>
    private Node? Instantiate(JObject entry, string path)
    {
        var templatePath = Text(entry, F.Template) ?? string.Empty;
        var template = templatePath.Length == 0 ? null : Resources.Load<Node>(templatePath);
        _context.Location = path;
        if (template == null)
        {
            _context.Error($"no template at '{templatePath}'; the node is skipped");
            _fieldJobs.Add(static () => { });
            return null;
        }
        var (instance, _) = Node.CloneDetached(template);
        Templates.MarkInstance(instance, templatePath);

        // Targets are found on the fresh clone, by the template's own names, before any of them is renamed.
        var overrides = new List<(JObject Entry, Node Target, string Path)>();
        foreach (var change in Objects(entry, F.Overrides))
        {
            var relative = Text(change, F.Path) ?? string.Empty;
            // Resolving all targets in a first pass keeps a rename made by one override from
            // hiding the target of a later one.
            var target = NodePaths.ResolveRelative(instance, relative);
            if (target == null)
                _context.Error($"the template has no node at '{relative}' to override; skipped");
            else
                overrides.Add((change, target, relative.Length == 0 ? path : $"{path}/{relative}"));
        }
        foreach (var (change, target, targetPath) in overrides)
        {
            _context.Location = targetPath;
            foreach (var (member, _) in change)
            {
                if (!F.OverrideMembers.Contains(member))
                    _context.Error($"unknown member '{member}' of an override; skipped");
            }
            if (Text(change, F.Name) is { } rename && target != instance)
                target.Name = rename;
            // The instance's own name and node members come from its entry, through Build, so an
            // override aimed at the instance itself contributes only its components.
            if (target != instance)
                NodeProperties.Read(change, target, _context);
        }
        _fieldJobs.Add(() => ReadOverrides(overrides));
        return instance;
    }

    private Component? AddComponent(Node node, JObject entry)
    {
        foreach (var (member, _) in entry)
        {
            // "index" is a known component member but only picks among a template's components in
            // an override, so on a plain component it is reported as unknown.
            if (member != F.Index && F.ComponentMembers.Contains(member))
                continue;
            _context.Error($"unknown member '{member}' of a component; skipped");
        }
        var typeName = Text(entry, F.Type);
        if (typeName == null)
        {
            _context.Error("a component without a \"type\"; skipped");
            return null;
        }
        var type = AssetTypes.Resolve(typeName);
        if (type == null)
        {
            _context.Error($"type '{typeName}' is not an allowed type; the component is skipped");
            return null;
        }
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            _context.Error($"type '{typeName}' is not a component; skipped");
            return null;
        }
        Component component;
        try
        {
            // Construction can fail in the component's own constructor; GetBaseException then digs
            // the real cause out of the reflection wrapper. The node stays, without this
            // component.
            component = node.AddComponent(type);
        }
        catch (Exception e) when (e is ArgumentException or MissingMethodException or System.Reflection.TargetInvocationException)
        {
            _context.Error($"{type.Name} cannot be created ({e.GetBaseException().Message}); skipped");
            return null;
        }
        ReadEnabled(component, entry);
        return component;
    }

    private void ReadFields(string path, List<(Component Component, JObject Fields)> fields)
    {
        foreach (var (component, values) in fields)
        {
            _context.Location = $"{path} ({component.GetType().Name})";
            ComponentFields.Read(component, values, _context);
        }
    }

    private void ReadOverrides(List<(JObject Entry, Node Target, string Path)> overrides)
    {
        foreach (var (change, target, path) in overrides)
        {
            foreach (var componentEntry in Objects(change, F.Components))
            {
                // Set back to the node for each entry, so that a failed lookup is not blamed on
                // the component handled before it.
                _context.Location = path;
                var component = FindComponent(target, componentEntry);
                if (component == null)
                    continue;
                _context.Location = $"{path} ({component.GetType().Name})";
                ReadEnabled(component, componentEntry);
                if (componentEntry[F.Fields] is JObject values)
                    ComponentFields.Read(component, values, _context);
            }
        }
    }

    /// <summary>
    /// Finds a component by exact type, not by base type, and by its position among those of that
    /// type. With components A, B, A, type A and index 1 give the third. A missing or non-integer
    /// index means 0; one out of range, negative included, finds nothing and is logged.
    /// </summary>
    private Component? FindComponent(Node node, JObject entry)
    {
        var typeName = Text(entry, F.Type) ?? string.Empty;
        var type = AssetTypes.Resolve(typeName);
        var index = entry[F.Index] is { Type: JTokenType.Integer } number ? number.Value<int>() : 0;
        var found = type == null ? null : node.Components.Where(c => c.GetType() == type).ElementAtOrDefault(index);
        if (found == null)
            _context.Error($"the template has no component '{typeName}' #{index} here to override; skipped");
        return found;
    }

    private void ReadEnabled(Component component, JObject entry)
    {
        // A missing member leaves the component's state alone; an explicit null is a token of its
        // own and is logged as not boolean.
        if (entry[F.Enabled] is not { } enabled)
            return;
        if (enabled.Type == JTokenType.Boolean)
            component.Enabled = enabled.Value<bool>();
        else
            _context.Error($"\"{F.Enabled}\" of {component.GetType().Name} is true or false, not {enabled.ToString(Formatting.None)}; left as it was");
    }

    // A member that must be text: null when it is missing, and logged when it is something else.
    private string? Text(JObject entry, string member)
    {
        var token = entry[member];
        if (token == null || token.Type == JTokenType.Null)
            return null;
        if (token.Type == JTokenType.String)
            return (string)token!;
        _context.Error($"\"{member}\" is text, not {token.ToString(Formatting.None)}; left out");
        return null;
    }

    /// <summary>
    /// All or nothing: one item that is not an object rejects the whole list. The result is never
    /// null, so callers can loop over it directly.
    /// </summary>
    private List<JObject> Objects(JObject entry, string member)
    {
        var token = entry[member];
        if (token == null)
            return [];
        if (token is JArray array && array.All(t => t is JObject))
            return array.Cast<JObject>().ToList();
        _context.Error($"\"{member}\" is a list of objects; skipped");
        return [];
    }
}
