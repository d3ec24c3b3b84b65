using System.ComponentModel;
using System.Globalization;

namespace Game.Data;

/// <summary>
/// Turns a descriptor into its text form and a text back into a descriptor, so that saved dictionaries can key on
/// descriptors: the files hold the texts.
/// </summary>
public abstract class DescriptorConverter<TDescriptor> : TypeConverter
    where TDescriptor : struct
{
    public override bool CanConvertFrom(ITypeDescriptorContext? context, Type sourceType) =>
        sourceType == typeof(string) || base.CanConvertFrom(context, sourceType);

    public override bool CanConvertTo(ITypeDescriptorContext? context, Type? destinationType) =>
        destinationType == typeof(string) || base.CanConvertTo(context, destinationType);

    public override object? ConvertFrom(ITypeDescriptorContext? context, CultureInfo? culture, object value) =>
        value is string text ? FromText(text) : base.ConvertFrom(context, culture, value);

    public override object? ConvertTo(ITypeDescriptorContext? context, CultureInfo? culture, object? value, Type destinationType) =>
        destinationType == typeof(string) && value is TDescriptor descriptor
            ? descriptor.ToString()
            : base.ConvertTo(context, culture, value, destinationType);

    protected abstract TDescriptor FromText(string text);
}
