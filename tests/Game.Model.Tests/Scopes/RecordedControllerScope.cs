/*
 * Records what the controller scope registers, for tests to compare as text. Configure hands the
 * base class a Recorder in place of the real builder; it notes each registration in call order and
 * passes it on, so the container is built as usual. Rows turns the notes into lines when it is
 * read, which makes sense only after the scope has been configured.
 */
using Engine.Injection;
using Game.Controller;

namespace Game.Model.Tests.Scopes;

/// <summary>The controller scope with its registrations written down as it makes them.</summary>
public sealed class RecordedControllerScope : ControllerScope
{
    public List<RegistrationBuilder> Registrations { get; } = new();

    /// <summary>One line a registration: what it makes, how often, whether it is an entry point, and under which types.</summary>
    public IEnumerable<string> Rows => Registrations.Select(registration =>
    {
        var built = registration.Build();
        // Sorted by ordinal name, so the line does not depend on the order in which the types were
        // declared.
        var services = string.Join(", ", built.InterfaceTypes.Select(TypeName).Order(StringComparer.Ordinal));
        return $"{TypeName(built.ImplementationType)} {built.Lifetime}{(registration.IsEntryPoint ? " entry point" : "")} as {services}";
    });

    protected override void Configure(IContainerBuilder builder) => base.Configure(new Recorder(builder, Registrations));

    /// <summary>
    /// Cuts the arity mark off a generic name and writes the arguments recursively: Messenger`1
    /// over RewardMessage becomes Messenger&lt;RewardMessage&gt;.
    /// </summary>
    private static string TypeName(Type type) => type.IsGenericType
        ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>"
        : type.Name;

    private sealed class Recorder(IContainerBuilder inner, List<RegistrationBuilder> registrations) : IContainerBuilder
    {
        public IObjectResolver? Parent => inner.Parent;

        public T Register<T>(T registration) where T : RegistrationBuilder
        {
            registrations.Add(registration);
            return inner.Register(registration);
        }

        public void RegisterBuildCallback(Action<IObjectResolver> callback) => inner.RegisterBuildCallback(callback);

        public void RegisterBuildInjection(Action<IObjectResolver> injection) => inner.RegisterBuildInjection(injection);
    }
}
