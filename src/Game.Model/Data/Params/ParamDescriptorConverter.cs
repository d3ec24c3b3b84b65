using System.ComponentModel;
using System.Globalization;

namespace Game.Data.Params;

/// <summary>Turns a descriptor into its text and a text into a descriptor, so saved dictionaries can key on descriptors.</summary>
public sealed class ParamDescriptorConverter : TypeConverter
{
    public override bool CanConvertFrom(ITypeDescriptorContext? context, Type sourceType) =>
        sourceType == typeof(string) || base.CanConvertFrom(context, sourceType);

    public override bool CanConvertTo(ITypeDescriptorContext? context, Type? destinationType) =>
        destinationType == typeof(string) || base.CanConvertTo(context, destinationType);

    public override object? ConvertFrom(ITypeDescriptorContext? context, CultureInfo? culture, object value) =>
        value is string text ? new ParamDescriptor(text) : base.ConvertFrom(context, culture, value);

    public override object? ConvertTo(ITypeDescriptorContext? context, CultureInfo? culture, object? value, Type destinationType) =>
        destinationType == typeof(string) && value is ParamDescriptor descriptor
            ? descriptor.ToString()
            : base.ConvertTo(context, culture, value, destinationType);
}
