using System.Collections;
using System.Reflection;

namespace Engine.Scenes;

/// <summary>One field copied when a component is cloned, with how its value is copied.</summary>
internal sealed class CloneField
{
    public CloneField(FieldInfo field)
    {
        Field = field;
        var type = field.FieldType;
        if (type.IsArray)
            Kind = CloneFieldKind.Array;
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            Kind = CloneFieldKind.List;
        else if (type.IsValueType)
            Kind = CloneFieldKind.Value;
        else
            Kind = CloneFieldKind.Reference;
    }

    public FieldInfo Field { get; }

    public CloneFieldKind Kind { get; }

    public void Copy(object source, object target, CloneMap map)
    {
        var value = Field.GetValue(source);
        switch (Kind)
        {
            case CloneFieldKind.Value:
                break;
            case CloneFieldKind.Reference:
                value = map.RemapObject(value);
                break;
            case CloneFieldKind.Array when value is Array array:
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (var i = 0; i < copy.Length; i++)
                        copy.SetValue(map.RemapObject(copy.GetValue(i)), i);
                value = copy;
                break;
            case CloneFieldKind.List when value is IList list:
                var newList = (IList)Activator.CreateInstance(Field.FieldType, list.Count)!;
                foreach (var item in list)
                    newList.Add(map.RemapObject(item));
                value = newList;
                break;
        }
        Field.SetValue(target, value);
    }
}

internal enum CloneFieldKind
{
    Value,
    Reference,
    Array,
    List,
}
