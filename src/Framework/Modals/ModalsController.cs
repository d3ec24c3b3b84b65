using System.Globalization;
using Engine.Diagnostics;
using Engine.Events;
using Engine.Injection;
using Engine.Scenes;
using Morvenix.Helpers.Extensions;

namespace Framework.Modals;

/// <summary>
/// The stack of open windows of one interface scope. A window is cloned from its template in a child scope of the
/// controller's scope, with the window and the call's arguments registered by type; it pushes itself when it first
/// runs and pops itself when it is destroyed. The stack gives every window its draw order and its name's index.
/// Started by its scope, it opens the initial window. Main thread only.
/// </summary>
public class ModalsController<TModal> : IModalsController, IStartable where TModal : class, IModal
{
    private readonly List<TModal> stack = new();
    private readonly Dictionary<Type, ShowReactions> showReactions = new();
    private readonly IObjectResolver container;
    private readonly ModalsInfo info;

    public ModalsController(IObjectResolver container, ModalsInfo info)
    {
        this.container = container;
        this.info = info;
        OnStackChanged = new EngineEvent<IReadOnlyList<TModal>>();
    }

    /// <summary>Raised with the stack after every push and pop.</summary>
    public EngineEvent<IReadOnlyList<TModal>> OnStackChanged { get; }

    /// <summary>The open windows, bottom first.</summary>
    public IReadOnlyList<TModal> Stack => stack;

    IReadOnlyList<IModal> IModalsController.Stack => stack;

    /// <summary>The window on top, or null when none is open.</summary>
    public TModal? StackTop => stack.Count > 0 ? stack[^1] : null;

    public IModal? Show(IModalInfo modalInfo, params object?[] arguments)
    {
        ArgumentNullException.ThrowIfNull(modalInfo);
        var template = modalInfo.Template;
        if (template == null)
        {
            Log.Error(string.Format("{0}: {1}", nameof(ModalsController<TModal>), $"modal {modalInfo} has no window template"));
            return null;
        }
        IModal? modal = null;
        NodeInjection.Instantiate(template.SceneObject, null, clone =>
        {
            modal = clone.GetComponent<IModal>()
                ?? throw new InvalidOperationException($"{nameof(ModalsController<TModal>)}: the clone of {clone.Name} has no window component");
            var scope = container.CreateScope(builder => Configure(builder, modal, arguments), clone.Name);
            // The window's scope lives as long as the window; disposing it leaves the registered objects alone.
            ((Component)modal).DestroyCancellationToken.Register(static scope => ((IObjectResolver)scope!).Dispose(), scope);
            return scope;
        });
        return modal;
    }

    public T? Show<T>(IModalInfo modalInfo, params object?[] arguments) where T : Component
    {
        var modal = Show(modalInfo, arguments);
        if (modal == null)
            return null;
        var component = modal.SceneObject.GetComponent<T>();
        if (component == null)
        {
            Log.Error(string.Format("Modal {0} has no {1}", modalInfo, typeof(T)));
            return null;
        }
        if (showReactions.TryGetValue(component.GetType(), out var reactions))
            reactions.Run(modal, component);
        return component;
    }

    public T? Show<T>(params object?[] arguments) where T : Component
    {
        foreach (var modal in stack)
        {
            if (modal.IsReusable && modal.SceneObject.GetComponent<T>() is { } reused)
                return reused;
        }
        if (info.TryGet<T>(out var modalInfo))
            return Show<T>(modalInfo, arguments);
        Log.Error(string.Format("Unknown modal with behaviour '{0}'", typeof(T)));
        return null;
    }

    public void ListenShow<T>(ShowReaction<T> showReaction) where T : Component
    {
        ArgumentNullException.ThrowIfNull(showReaction);
        if (!showReactions.TryGetValue(typeof(T), out var reactions))
            showReactions[typeof(T)] = reactions = new ShowReactions<T>();
        ((ShowReactions<T>)reactions).Reactions.Add(showReaction);
    }

    public void ForgetShow<T>(ShowReaction<T> showReaction) where T : Component
    {
        if (showReactions.TryGetValue(typeof(T), out var reactions))
            ((ShowReactions<T>)reactions).Reactions.Remove(showReaction);
    }

    /// <summary>Puts the window on top (moving it there when it is open already) and announces the stack.</summary>
    public void PushTop(TModal modal)
    {
        stack.Remove(modal);
        stack.Add(modal);
        RecalculateDrawOrder();
        OnStackChanged.Invoke(stack);
    }

    /// <summary>Takes the window off the stack wherever it is; the stack is announced also when it was not on it.</summary>
    public void Pop(TModal modal)
    {
        if (stack.RemoveAll(open => open.Equals(modal)) > 0)
            RecalculateDrawOrder();
        OnStackChanged.Invoke(stack);
    }

    /// <summary>Gives window i the draw order min + i × delta and the name ending "(i)".</summary>
    public void RecalculateDrawOrder()
    {
        for (var i = 0; i < stack.Count; i++)
        {
            var modal = stack[i];
            modal.DrawOrder = info.ModalsOrderMin + i * info.ModalsOrderDelta;
            modal.SceneObject.SetNamePostfix(i.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Opens the initial window, if one is set; no show reaction runs for it.</summary>
    public void Start()
    {
        if (info.InitialModal != null)
            Show(info.InitialModal);
    }

    private static void Configure(IContainerBuilder builder, IModal modal, object?[]? arguments)
    {
        builder.RegisterInstance(modal).As(typeof(IModal), modal.GetType());
        if (arguments == null)
            return;
        var sharedArgumentTypes = new Dictionary<Type, object?>();
        foreach (var argument in arguments)
        {
            if (argument != null)
                builder.Register(new ArgumentRegistrationBuilder(argument, sharedArgumentTypes));
        }
    }

    /// <summary>The reactions of one component type, stored untyped in the map.</summary>
    private abstract class ShowReactions
    {
        public abstract void Run(IModal modal, Component component);
    }

    private sealed class ShowReactions<T> : ShowReactions where T : Component
    {
        public readonly List<ShowReaction<T>> Reactions = new();

        // A copy is walked, so a reaction may forget itself; each one runs isolated.
        public override void Run(IModal modal, Component component) =>
            Reactions.ToArray().ForEach((Modal: modal, Component: (T)component), static (reaction, call) => reaction(call.Modal, call.Component));
    }
}
