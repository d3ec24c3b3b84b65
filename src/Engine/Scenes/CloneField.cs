using System.Reflection;

namespace Engine.Scenes;

/// <summary>One field copied when a component is cloned, with how its value is copied.</summary>
internal sealed class CloneField
{
    public CloneField(FieldInfo field)
    {
        Field = field;
        IsValue = field.FieldType.IsValueType;
    }

    public FieldInfo Field { get; }

    /// <summary>A value-type field, copied as it is; every other field goes through <see cref="CloneMap.CopyValue"/>.</summary>
    public bool IsValue { get; }

    /// <summary>
    /// The copied fields of <paramref name="type"/> and its bases below <paramref name="stopAt"/>, the most derived first:
    /// every instance field except [NonSerialized] ones, delegates and engine events (listeners belong to the
    /// instance that was subscribed to; a clone keeps the events its constructor made).
    /// </summary>
    public static CloneField[] Collect(Type type, Type? stopAt)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var fields = new List<CloneField>();
        for (var t = type; t != null && t != stopAt && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(declared))
            {
                if (field.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(field.FieldType)
                    || typeof(Events.EngineEventBase).IsAssignableFrom(field.FieldType))
                    continue;
                fields.Add(new CloneField(field));
            }
        }
        return fields.ToArray();
    }

    public void Copy(object source, object target, CloneMap map)
    {
        var value = Field.GetValue(source);
        if (!IsValue)
            value = map.CopyValue(value, Field.GetValue(target));
        Field.SetValue(target, value);
    }
}
