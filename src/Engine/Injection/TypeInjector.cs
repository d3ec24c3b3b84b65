/*
 * Builds objects and fills their marked members from a resolver, following a per-type plan that
 * For creates on first use and shares between scopes. The private constructor makes the plan:
 * FindConstructor picks the constructor that Compile turns into a delegate, and FindMembers
 * collects setters and Init methods. A missing constructor or a member problem is kept as text and
 * thrown only when Construct or InjectMembers is called. Construct ends by running the member
 * injection, which can also be called directly for objects made elsewhere.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Injection;

/// <summary>
/// What the container needs to know about one type, found once by reflection and cached: the constructor it
/// builds with (compiled), the members marked with <see cref="InjectAttribute"/> and its <c>Init</c> methods.
/// </summary>
internal sealed class TypeInjector
{
    /// <summary>
    /// DeclaredOnly makes each class report just its own members. FindMembers walks the base
    /// classes itself, which also reaches private base members and keeps inherited ones from being
    /// listed twice.
    /// </summary>
    private const BindingFlags InstanceMembers =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, TypeInjector> Cache = new();

    private readonly Type _type;
    private readonly string _typeName;
    private readonly Type[] _parameterTypes = [];
    private readonly Func<object?[], object>? _constructor;
    private readonly string? _constructorProblem;
    private readonly InjectedMember[] _members;
    private readonly InitMethod[] _initMethods;
    private readonly string? _memberProblem;

    private TypeInjector(Type type)
    {
        _type = type;
        _typeName = TypeNames.Of(type);
        _constructorProblem = FindConstructor(type, out var constructor);
        // A type without a usable constructor still gets its member plan below, because
        // InjectMembers works on objects that already exist.
        if (constructor != null)
        {
            _parameterTypes = ParameterTypes(constructor);
            _constructor = Compile(constructor, _parameterTypes);
        }
        _memberProblem = FindMembers(type, out _members, out _initMethods);
    }

    /// <summary>
    /// A member problem counts as something to inject, so that InjectMembers passes its early
    /// return and reports the problem.
    /// </summary>
    public bool InjectsMembers => _members.Length > 0 || _initMethods.Length > 0 || _memberProblem != null;

    /// <summary>
    /// Threads racing on a new type may each build an injector, but GetOrAdd gives them all the one
    /// that was stored.
    /// </summary>
    public static TypeInjector For(Type type) => Cache.GetOrAdd(type, static t => new TypeInjector(t));

    /// <summary>Builds a new object with its constructor arguments from <paramref name="resolver"/>, then injects it.</summary>
    public object Construct(IObjectResolver resolver)
    {
        if (_constructor == null)
            throw new InjectionException($"{resolver.Name}: {_typeName} {_constructorProblem}");

        // The step stays open until the method returns, so member injection counts as part of
        // building the type. If A's constructor needs a new B and B has a marked member that needs
        // a new A, the second Enter for A throws with the chain A -> B -> A.
        using var step = ResolutionPath.Enter(_type, resolver);
        var arguments = _parameterTypes.Length == 0 ? Array.Empty<object?>() : new object?[_parameterTypes.Length];
        for (var i = 0; i < arguments.Length; i++)
            arguments[i] = Dependencies.Resolve(resolver, _parameterTypes[i], _type);
        var instance = _constructor(arguments);
        if (InjectsMembers)
            InjectMembers(instance, resolver, _type);
        return instance;
    }

    /// <summary>
    /// Resolves every marked member and every <c>Init</c> argument first, so that a missing dependency leaves
    /// the object untouched; then assigns the members and calls <c>Init</c>, base class first.
    /// <paramref name="target"/> names the object in errors (see <see cref="InjectionTargets.Describe"/>).
    /// </summary>
    public void InjectMembers(object instance, IObjectResolver resolver, object target)
    {
        if (!InjectsMembers)
            return;
        if (_memberProblem != null)
            throw new InjectionException($"{resolver.Name}: {_typeName} {_memberProblem}");

        var values = new object?[_members.Length];
        for (var i = 0; i < _members.Length; i++)
            values[i] = Dependencies.Resolve(resolver, _members[i].Type, target);
        var initArguments = new object?[_initMethods.Length][];
        for (var i = 0; i < _initMethods.Length; i++)
        {
            var parameterTypes = _initMethods[i].ParameterTypes;
            var arguments = new object?[parameterTypes.Length];
            for (var j = 0; j < arguments.Length; j++)
                arguments[j] = Dependencies.Resolve(resolver, parameterTypes[j], target);
            initArguments[i] = arguments;
        }

        // Members of the whole class chain are set before the first Init runs, so even a base
        // class Init finds the derived members filled.
        for (var i = 0; i < _members.Length; i++)
            _members[i].Set(instance, values[i]);
        // DoNotWrapExceptions lets an exception from Init reach the caller as itself, not inside a
        // TargetInvocationException. Invoking a virtual base definition runs the most derived
        // override.
        for (var i = 0; i < _initMethods.Length; i++)
            _initMethods[i].Method.Invoke(instance, BindingFlags.DoNotWrapExceptions, null, initArguments[i], null);
    }

    private static string? FindConstructor(Type type, out ConstructorInfo? constructor)
    {
        constructor = null;
        if (type.IsInterface || type.IsAbstract)
            return "cannot be constructed: it is abstract";
        if (type.ContainsGenericParameters)
            return "cannot be constructed: it is an open generic type";

        // Marked constructors may be non-public and win whatever their parameter count; the public
        // ones are considered only when none is marked.
        var marked = type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(c => c.IsDefined(typeof(InjectAttribute), false))
            .ToArray();
        if (marked.Length > 1)
            return "has more than one constructor marked for injection";
        if (marked.Length == 1)
        {
            constructor = marked[0];
            return CheckParameters(constructor);
        }

        var candidates = type.GetConstructors(BindingFlags.Instance | BindingFlags.Public);
        if (candidates.Length == 0)
            return "has no public constructor";
        // With public constructors of 0, 2 and 2 parameters, most is 2 and two remain, which is an
        // error; with 0, 1 and 2 the last is chosen.
        var most = candidates.Max(c => c.GetParameters().Length);
        var widest = candidates.Where(c => c.GetParameters().Length == most).ToArray();
        if (widest.Length > 1)
            return $"has {widest.Length} public constructors with {most} parameters; mark one for injection";
        constructor = widest[0];
        return CheckParameters(constructor);
    }

    /// <summary>
    /// Returns null when the parameters are acceptable. An out or ref parameter has a by-ref type,
    /// which a resolver lookup by service type cannot supply.
    /// </summary>
    private static string? CheckParameters(MethodBase method)
    {
        var byRef = method.GetParameters().FirstOrDefault(p => p.ParameterType.IsByRef || p.ParameterType.IsPointer);
        return byRef == null ? null : $"cannot be injected: parameter '{byRef.Name}' of {method.Name} is passed by reference";
    }

    private static Type[] ParameterTypes(MethodBase method) => method.GetParameters().Select(p => p.ParameterType).ToArray();

    /// <summary>
    /// For a constructor taking (string, int) this compiles arguments =&gt; (object)new
    /// T((string)arguments[0], (int)arguments[1]). The inner conversions cast or unbox each
    /// argument; the outer one boxes the result when T is a struct.
    /// </summary>
    private static Func<object?[], object> Compile(ConstructorInfo constructor, Type[] parameterTypes)
    {
        var arguments = Expression.Parameter(typeof(object?[]), "arguments");
        var converted = parameterTypes
            .Select((type, i) => (Expression)Expression.Convert(Expression.ArrayIndex(arguments, Expression.Constant(i)), type));
        var body = Expression.Convert(Expression.New(constructor, converted), typeof(object));
        return Expression.Lambda<Func<object?[], object>>(body, arguments).Compile();
    }

    private static string? FindMembers(Type type, out InjectedMember[] injectedMembers, out InitMethod[] injectedInitMethods)
    {
        injectedMembers = [];
        injectedInitMethods = [];
        // Collected from derived to base, then reversed: for C : B : A the list C, B, A becomes A,
        // B, C, the order in which members are set and Init methods run.
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();

        var members = new List<InjectedMember>();
        var initMethods = new List<InitMethod>();
        foreach (var declaring in chain)
        {
            foreach (var field in declaring.GetFields(InstanceMembers))
            {
                if (field.IsDefined(typeof(InjectAttribute), false))
                    members.Add(new InjectedMember(field.FieldType, field.SetValue));
            }

            foreach (var property in declaring.GetProperties(InstanceMembers))
            {
                if (!property.IsDefined(typeof(InjectAttribute), false))
                    continue;
                var setter = property.GetSetMethod(true);
                if (setter == null || property.GetIndexParameters().Length > 0)
                    return $"cannot be injected: property {property.Name} is marked for injection but cannot be set";
                members.Add(new InjectedMember(property.PropertyType, property.SetValue));
            }

            // Declaration order within a class.
            foreach (var method in declaring.GetMethods(InstanceMembers).OrderBy(m => m.MetadataToken))
            {
                // An override is reached through its base definition, so each Init runs once.
                if (method.Name != "Init" || method.IsGenericMethodDefinition || method.GetBaseDefinition() != method)
                    continue;
                var problem = CheckParameters(method);
                if (problem != null)
                    return problem;
                initMethods.Add(new InitMethod(method, ParameterTypes(method)));
            }
        }
        // The out arrays are filled only here, so an early return with a problem leaves them empty
        // and no partial plan is kept.
        injectedMembers = members.ToArray();
        injectedInitMethods = initMethods.ToArray();
        return null;
    }

    /// <summary>
    /// Set is bound to one field or property, so InjectMembers assigns both kinds in the same loop.
    /// </summary>
    private readonly record struct InjectedMember(Type Type, Action<object?, object?> Set);

    private readonly record struct InitMethod(MethodInfo Method, Type[] ParameterTypes);
}
