/*
 * Turns references to nodes, transforms and components into paths and back. WriteJson finds the
 * node behind the value, lets the context translate it, then prefers a path inside the file over a
 * template path and adds the component's type and index. ReadJson reverses this: Find gets the
 * node, Pick chooses the object on it, and a last check compares it with the field's type. Paths
 * are resolved against the context's Roots, so the nodes a file refers to must already hang there
 * when its references are read.
 */
using Engine.Assets;
using Engine.Scenes;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.SceneFiles;

/// <summary>
/// Fields that hold nodes, transforms or components. One inside the file is written as
/// {"$ref": "Root/Child"}, with "$component" naming the component's type (and "$index" choosing among several of
/// that type on the node); the root of a template, or a component on it, as {"$template": "templates/Row"}.
/// Anything else cannot be written: it is logged and written as null.
/// </summary>
internal sealed class ReferenceConverter(SceneFileContext context) : JsonConverter
{
    public const string RefMember = "$ref";
    public const string TemplateMember = "$template";
    public const string ComponentMember = "$component";
    public const string IndexMember = "$index";

    public override bool CanConvert(Type objectType) =>
        typeof(Node).IsAssignableFrom(objectType) || typeof(Transform).IsAssignableFrom(objectType) || typeof(Component).IsAssignableFrom(objectType);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        var component = value as Component;
        // A destroyed component ends as a null node and, like a removed node, is written as null
        // without an error.
        var node = value switch
        {
            Node n => n,
            Transform t => t.Node,
            Component c => c.IsDestroyed ? null : c.Node,
            _ => null,
        };
        if (node == null || node.IsRemoved)
        {
            writer.WriteNull();
            return;
        }
        var translated = context.Translate?.Invoke(node) ?? node;
        // The component is swapped for the one at the same position on the translated node, so the
        // component lists of both nodes must line up.
        if (component != null && translated != node)
            component = translated.Components[IndexOn(component)];
        string member, path;
        if (NodePaths.Of(translated, context.Roots) is { } inFile)
            (member, path) = (RefMember, inFile);
        else if (translated.Parent == null && Templates.PathOf(translated) is { } template)
            (member, path) = (TemplateMember, template);
        else
        {
            var what = component != null ? $"{component.GetType().Name} of '{node.Name}'" : $"node '{node.Name}'";
            context.Error($"{what} lies outside the file and is not a template; written as null");
            writer.WriteNull();
            return;
        }
        writer.WriteStartObject();
        writer.WritePropertyName(member);
        writer.WriteValue(path);
        if (component != null)
        {
            writer.WritePropertyName(ComponentMember);
            writer.WriteValue(AssetTypes.NameOf(component.GetType()));
            var index = SameTypeIndex(component);
            // Zero is left out because Pick assumes it: of two components of one type, the first
            // gets no index and the second gets 1.
            if (index > 0)
            {
                writer.WritePropertyName(IndexMember);
                writer.WriteValue(index);
            }
        }
        writer.WriteEndObject();
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var token = JToken.Load(reader);
        if (token.Type == JTokenType.Null)
            return null;
        if (token is not JObject reference)
            throw new JsonSerializationException($"a reference is {{\"{RefMember}\": path}} or {{\"{TemplateMember}\": path}}, not {token.ToString(Formatting.None)}");
        var node = Find(reference);
        var found = Pick(node, reference, objectType);
        // Needed because "$component" may name a type the field cannot hold, and a RectTransform
        // field may point at a node with a plain transform.
        if (!objectType.IsInstanceOfType(found))
            throw new JsonSerializationException($"{reference.ToString(Formatting.None)} is not a {objectType.Name}");
        return found;
    }

    private Node Find(JObject reference)
    {
        // "$ref" wins when an object has both members.
        if (reference.Value<string>(RefMember) is { } path)
            return NodePaths.Resolve(context.Roots, path) ?? throw new JsonSerializationException($"no node at '{path}'");
        if (reference.Value<string>(TemplateMember) is { } template)
            return Resources.Load<Node>(template) ?? throw new JsonSerializationException($"no template at '{template}'");
        throw new JsonSerializationException($"a reference needs \"{RefMember}\" or \"{TemplateMember}\"");
    }

    private static object Pick(Node node, JObject reference, Type objectType)
    {
        if (reference.Value<string>(ComponentMember) is { } typeName)
        {
            var type = AssetTypes.Resolve(typeName) ?? throw new JsonSerializationException($"type '{typeName}' is not an allowed type");
            var index = reference.Value<int?>(IndexMember) ?? 0;
            // Matches the exact type, not subclasses, and skips destroyed components, the same
            // count SameTypeIndex makes; change both together. With two matches, index 2 finds
            // nothing and throws.
            var found = node.Components.Where(c => c.GetType() == type && !c.IsDestroyed).ElementAtOrDefault(index);
            return found ?? throw new JsonSerializationException($"'{node.Name}' has no {type.Name} #{index}");
        }
        // Without "$component" the field's type decides: the same {"$ref": "Root/Child"} yields
        // the transform for a transform field, a component for a component field and otherwise the
        // node.
        if (typeof(Transform).IsAssignableFrom(objectType))
            return node.Transform;
        if (typeof(Component).IsAssignableFrom(objectType))
            return node.GetComponent(objectType) ?? throw new JsonSerializationException($"'{node.Name}' has no {objectType.Name}");
        return node;
    }

    /// <summary>
    /// Position in the whole list, other types and destroyed components included, unlike
    /// SameTypeIndex.
    /// </summary>
    private static int IndexOn(Component component)
    {
        var components = component.Node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] == component)
                return i;
        return -1;
    }

    /// <summary>
    /// Counts the live components of the same exact type that come before this one. In a list of
    /// types A, B, A the last gives 1, or 0 if the first A is destroyed.
    /// </summary>
    private static int SameTypeIndex(Component component)
    {
        var index = 0;
        foreach (var other in component.Node.Components)
        {
            if (other == component)
                return index;
            if (other.GetType() == component.GetType() && !other.IsDestroyed)
                index++;
        }
        return index;
    }
}
