using Newtonsoft.Json;

namespace Morvenix.Helpers.Reactive;

/// <summary>
/// A converter that also takes a value of T as it is, so that the <see cref="ReactiveConverter"/> hands it the
/// values of reactive values of T without boxing them. Writes exactly what its WriteJson writes for that value.
/// </summary>
public interface IReactiveValueConverter<in T>
{
    void WriteValue(JsonWriter writer, T value, JsonSerializer serializer);
}
