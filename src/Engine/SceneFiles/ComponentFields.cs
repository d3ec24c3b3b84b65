using Engine.Scenes;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.SceneFiles;

/// <summary>A component's <see cref="SerializedFields"/> as the "fields" object of a file.</summary>
internal static class ComponentFields
{
    /// <summary>Every field as its JSON value; a field that cannot be written is logged and left out.</summary>
    public static JObject Tokens(Component component, SceneFileContext context)
    {
        var tokens = new JObject();
        foreach (var (name, field) in SerializedFields.Of(component.GetType()))
        {
            try
            {
                using var writer = new JTokenWriter();
                context.Serializer.Serialize(writer, field.GetValue(component), field.FieldType);
                tokens[name] = writer.Token ?? JValue.CreateNull();
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or NotSupportedException
                or Assets.AssetTypeRefusedException or System.Reflection.TargetInvocationException)
            {
                context.Error($"field '{name}' of {component.GetType().Name} cannot be written ({e.GetBaseException().Message}); left out");
            }
        }
        return tokens;
    }

    /// <summary>The members of <paramref name="tokens"/> whose values differ from <paramref name="baseline"/>'s.</summary>
    public static JObject Changed(JObject tokens, JObject baseline)
    {
        var changed = new JObject();
        foreach (var (name, token) in tokens)
        {
            if (!JToken.DeepEquals(token, baseline[name]))
                changed[name] = token;
        }
        return changed;
    }

    /// <summary>
    /// Fills the named fields, a field written under a former name included; unknown names and bad values are logged
    /// and skipped, the other fields still read.
    /// </summary>
    public static void Read(Component component, JObject fields, SceneFileContext context)
    {
        var known = SerializedFields.Of(component.GetType());
        var aliases = FormerNames.OfComponent(component.GetType());
        if (aliases.Count > 0)
        {
            fields = (JObject)fields.DeepClone();
            FormerNames.Apply(fields, aliases);
        }
        var accepted = new JObject();
        foreach (var (name, token) in fields)
        {
            if (known.Any(f => f.Name == name))
                accepted[name] = token;
            else
                context.Error($"{component.GetType().Name} has no field '{name}'; skipped");
        }
        try
        {
            using var reader = accepted.CreateReader();
            context.Serializer.Populate(reader, component);
        }
        catch (JsonException e)
        {
            context.Error($"{component.GetType().Name} cannot be read ({e.Message}); its fields keep their defaults");
        }
    }
}
