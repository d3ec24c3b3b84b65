/*
 * Turns live nodes into the JSON text that SceneFileReader reads back. Each public call makes one
 * Session, whose context holds the roots that reference paths start from, and hands the resulting
 * tree to SceneFileText. WriteNode recurses through the children and passes to WriteInstance where
 * a node still matches its template. Both write a component's fields by turning two components
 * into tokens and keeping the differences, against a fresh component or against the template's.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Engine.IO;
using Engine.Scenes;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using F = Engine.SceneFiles.SceneFileFormat;

namespace Engine.SceneFiles;

/// <summary>
/// Writes nodes built in code, or read from files, in the scene and template format: each node with what differs
/// from a fresh one, each component with the fields that differ from a fresh one of its type, and an instance of a
/// template as a reference to it with what differs from the template. A component whose type is not on the
/// allow-list, or a field that cannot be written, is logged and left out, so the writer never reports what it
/// could not keep as kept.
/// </summary>
public static class SceneFileWriter
{
    /// <summary>A scene file of the scene's roots.</summary>
    /// <param name="file">Names the file in diagnostics.</param>
    public static string Write(Scene scene, string? file = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // The same filtered list is written and given to the session, so reference paths start
        // from the roots that are in the file.
        var roots = scene.Roots.Where(r => !r.IsDestroyed).ToList();
        var session = new Session(file ?? $"{SceneManager.SceneFolder}/{scene.Name}.json", roots);
        return SceneFileText.Format(new JObject { [F.Roots] = new JArray(roots.Select(session.WriteNode)) });
    }

    /// <summary>A template file of <paramref name="root"/> and everything below it.</summary>
    public static string WriteTemplate(Node root, string? file = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var session = new Session(file ?? root.Name, [root]);
        return SceneFileText.Format(new JObject { [F.Root] = session.WriteNode(root) });
    }

    /// <summary>Writes the scene to <paramref name="path"/> in one piece; false, logged, when the file cannot be written.</summary>
    public static bool Save(Scene scene, string path) => Save(path, () => Write(scene, FileName(path)));

    public static bool SaveTemplate(Node root, string path) => Save(path, () => WriteTemplate(root, FileName(path)));

    // A file of the content folder is named as the loader names it.
    private static string FileName(string path) => Resources.ContentPathOf(path, keepExtension: true) ?? Path.GetFileName(path);

    private static bool Save(string path, Func<string> write)
    {
        try
        {
            // The text is complete before AtomicFile is called, so a failure while writing nodes
            // leaves the target untouched. Only I/O and access errors turn into false; others,
            // such as the one for a null scene, reach the caller.
            AtomicFile.Write(path, new System.Text.UTF8Encoding(false).GetBytes(write()));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{nameof(SceneFileWriter)}: cannot write '{path}': {e.Message}");
            return false;
        }
    }

    private sealed class Session
    {
        private readonly SceneFileContext _context;
        /// <summary>
        /// Field tokens of a fresh component, made once per type and session by DefaultsOf.
        /// </summary>
        private readonly Dictionary<Type, JObject> _defaults = new();

        public Session(string file, IReadOnlyList<Node> roots)
        {
            // With Writing set, the serializer's error handler neither logs nor swallows a
            // failure, so the exception reaches the code that asked for the field.
            _context = new SceneFileContext(file) { Roots = roots, Writing = true };
        }

        public JObject WriteNode(Node node)
        {
            _context.Location = NodePaths.Of(node, _context.Roots) ?? node.Name;
            // Falls back to writing the node in full when it has no template, the template no
            // longer loads, or nodes or components were added, removed or reordered. Its children
            // are then judged one by one and may still be written as instances.
            if (Templates.InstanceOf(node) is { } path && Resources.Load<Node>(path) is { } template && SameShape(template, node))
                return WriteInstance(node, template, path);

            var entry = new JObject { [F.Name] = node.Name };
            NodeProperties.Write(entry, node, null, _context.Serializer);
            var components = new JArray();
            foreach (var component in node.Components)
            {
                if (component.IsDestroyed)
                    continue;
                _context.Location = $"{NodePaths.Of(node, _context.Roots)} ({component.GetType().Name})";
                if (!AssetTypes.IsAllowed(component.GetType()))
                {
                    _context.Error($"{AssetTypes.NameOf(component.GetType())} is not on the allow-list, so no file can make it; left out");
                    continue;
                }
                var written = new JObject { [F.Type] = AssetTypes.NameOf(component.GetType()) };
                // Only the disabled state is written, since the reader leaves a component as
                // created when the member is missing.
                if (!component.Enabled)
                    written[F.Enabled] = false;
                var fields = ComponentFields.Changed(ComponentFields.Tokens(component, _context), DefaultsOf(component.GetType()));
                if (fields.Count > 0)
                    written[F.Fields] = fields;
                components.Add(written);
            }
            if (components.Count > 0)
                entry[F.Components] = components;
            var children = new JArray(node.Children.Where(c => !c.IsDestroyed).Select(WriteNode));
            if (children.Count > 0)
                entry[F.Children] = children;
            return entry;
        }

        /// <summary>
        /// Writes the template's path, the instance's own differences and one override per node
        /// that differs. Needs SameShape to have held, as nodes and components are matched purely
        /// by position.
        /// </summary>
        private JObject WriteInstance(Node instance, Node template, string path)
        {
            // The name is written even when it equals the template's, because the reader would
            // otherwise call the node "Node".
            var entry = new JObject { [F.Template] = path, [F.Name] = instance.Name };
            NodeProperties.Write(entry, instance, template, _context.Serializer);
            var pairs = new Dictionary<Node, Node>();
            Pair(template, instance, pairs);
            var overrides = new JArray();
            foreach (var (original, copy) in pairs)
            {
                // The path uses the template's names, not the instance's, as the reader looks
                // targets up on the clone before renaming. It is present in every change, which is
                // why only a count above 1 is worth keeping.
                var change = new JObject { [F.Path] = NodePaths.Relative(original, template) };
                if (original != template)
                {
                    if (copy.Name != original.Name)
                        change[F.Name] = copy.Name;
                    NodeProperties.Write(change, copy, original, _context.Serializer);
                }
                var components = new JArray();
                var live = original.Components.Where(c => !c.IsDestroyed).ToList();
                var copies = copy.Components.Where(c => !c.IsDestroyed).ToList();
                for (var i = 0; i < live.Count; i++)
                {
                    _context.Location = $"{NodePaths.Of(copy, _context.Roots)} ({copies[i].GetType().Name})";
                    var written = new JObject { [F.Type] = AssetTypes.NameOf(copies[i].GetType()) };
                    // Counts earlier components of the same type, matching the reader's lookup: in
                    // A, B, A the last has index 1. Zero is left out, being what the reader
                    // assumes.
                    var index = live.Take(i).Count(c => c.GetType() == live[i].GetType());
                    if (index > 0)
                        written[F.Index] = index;
                    if (copies[i].Enabled != live[i].Enabled)
                        written[F.Enabled] = copies[i].Enabled;
                    var mine = ComponentFields.Tokens(copies[i], _context);
                    // A template's field naming its own child and the copy's field naming the
                    // matching child should compare equal, so template nodes are mapped to their
                    // copies while the template's side is written. Nodes outside the template map
                    // to themselves. It is cleared straight after, since the instance's own fields
                    // need no mapping.
                    _context.Translate = n => pairs.GetValueOrDefault(n, n);
                    var theirs = ComponentFields.Tokens(live[i], _context);
                    _context.Translate = null;
                    var fields = ComponentFields.Changed(mine, theirs);
                    if (fields.Count > 0)
                        written[F.Fields] = fields;
                    // The type, and the index where there is one, only identify the component; an
                    // entry holding nothing more records no difference and is dropped.
                    if (written.Count > 1 + (index > 0 ? 1 : 0))
                        components.Add(written);
                }
                if (components.Count > 0)
                    change[F.Components] = components;
                if (change.Count > 1)
                    overrides.Add(change);
            }
            if (overrides.Count > 0)
                entry[F.Overrides] = overrides;
            return entry;
        }

        private JObject DefaultsOf(Type type)
        {
            if (!_defaults.TryGetValue(type, out var defaults))
            {
                // Made outside any node, through a non-public constructor if need be, so the
                // defaults are what the constructor alone sets.
                var fresh = (Component)Activator.CreateInstance(type, nonPublic: true)!;
                var location = _context.Location;
                _context.Location = $"{type.Name} defaults";
                defaults = ComponentFields.Tokens(fresh, _context);
                // Restored because the caller is still in the middle of a component and later
                // diagnostics must name that one.
                _context.Location = location;
                _defaults.Add(type, defaults);
            }
            return defaults;
        }

        // An instance is written as one while its nodes and components still match the template's one for one.
        private static bool SameShape(Node template, Node node)
        {
            var liveChildren = node.Children.Where(c => !c.IsDestroyed).ToList();
            var templateChildren = template.Children.Where(c => !c.IsDestroyed).ToList();
            // Names are not compared, so a renamed node still matches and becomes an override.
            // Comparing the transform's type keeps a plain node from matching an interface node.
            // The child counts are checked first because Zip stops silently at the shorter list.
            return template.Transform.GetType() == node.Transform.GetType() &&
                template.Components.Where(c => !c.IsDestroyed).Select(c => c.GetType())
                    .SequenceEqual(node.Components.Where(c => !c.IsDestroyed).Select(c => c.GetType())) &&
                templateChildren.Count == liveChildren.Count &&
                templateChildren.Zip(liveChildren).All(p => SameShape(p.First, p.Second));
        }

        /// <summary>
        /// Fills the map from template node to instance node, skipping destroyed children just as
        /// SameShape does; otherwise the two lists would pair up out of step.
        /// </summary>
        private static void Pair(Node template, Node instance, Dictionary<Node, Node> pairs)
        {
            pairs[template] = instance;
            foreach (var (first, second) in template.Children.Where(c => !c.IsDestroyed).Zip(instance.Children.Where(c => !c.IsDestroyed)))
                Pair(first, second, pairs);
        }
    }
}
