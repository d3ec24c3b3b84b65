using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Loop;
using Engine.Mathematics;
using Engine.SceneFiles;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Engine.UI.Text;
using Framework.Modals;

namespace Desktop;

/// <summary>
/// The window demo (<c>--modals-demo</c>): three windows open over each other on the modal stack, each fading in
/// with the shipped window animation; the third gets a note as the argument of its call. At
/// <see cref="HideFrame"/> the top one closes with its hide animation. Every window shows its place on the stack
/// and darkens while another one covers it. The stack is logged after every change.
/// </summary>
public sealed class ModalsDemo : IDisposable
{
    public const string Switch = "--modals-demo";

    /// <summary>"ModalsDemo: stack First(0) 1000, Second(1) 1100": the windows' names and draw orders, bottom first.</summary>
    public const string StackMessage = "ModalsDemo: stack";

    /// <summary>"ModalsDemo: Third(2) closed 0.22 s after Hide".</summary>
    public const string ClosedMessage = "closed";

    public const int SecondFrame = 20;
    public const int ThirdFrame = 40;
    public const int HideFrame = 90;

    public const string NoteText = "I came with the call";

    /// <summary>The size of a window's panel, in the interface's reference units.</summary>
    public static readonly Vector2 PanelSize = new(720, 760);

    /// <summary>Where each window's panel sits, from the middle of the screen, bottom window first.</summary>
    public static readonly Vector2[] PanelOffsets = [new(-100, 300), new(0, 0), new(100, -300)];

    public static readonly Color[] PanelColours = [new(0.25f, 0.45f, 0.80f), new(0.30f, 0.65f, 0.35f), new(0.90f, 0.60f, 0.20f)];

    public static readonly Color Background = new(0.12f, 0.14f, 0.18f);

    /// <summary>A covered window's panel is its colour times this.</summary>
    public const float CoveredShade = 0.55f;

    private const string Folder = "ModalsDemo";
    private const string WindowController = "Animation/Window/Window";
    private static readonly string[] Names = ["First", "Second", "Third"];

    private readonly IObjectResolver _scope;
    private readonly ModalsController<CanvasModal> _modals;
    private readonly Action<IReadOnlyList<CanvasModal>> _logStack;
    private readonly Node _background;

    private ModalsDemo()
    {
        var controller = Resources.Load<AnimatorController>(WindowController);
        if (controller == null)
            Log.Error($"{nameof(ModalsDemo)}: no window animation at '{WindowController}'; the windows open and close at once");
        Resources.Register($"{Folder}/{Names[0]}", () => Template<FirstWindow>(0, controller));
        Resources.Register($"{Folder}/{Names[1]}", () => Template<SecondWindow>(1, controller));
        Resources.Register($"{Folder}/{Names[2]}", () => Template<ThirdWindow>(2, controller));
        var entries = Names.Select(name => new ModalsInfo.ModalInfo(new TemplateReference($"{Folder}/{name}"))).ToArray();
        Resources.Register($"{Folder}/ModalsInfo", new ModalsInfo(entries[0], entries));

        _background = Node.CreateRect("ModalsDemoBackground");
        _background.AddComponent<Canvas>();
        _background.AddComponent<CanvasScaler>();
        Place(_background, "Fill", Vector2.Zero, Vector2.One).AddComponent<Image>().Color = Background;

        var builder = new ContainerBuilder { Name = "UIScope" };
        builder.RegisterInstance(Resources.Load<ModalsInfo>($"{Folder}/ModalsInfo")!);
        builder.RegisterEntryPoint<ModalsController<CanvasModal>>().AsSelf();
        _scope = builder.Build();
        _modals = _scope.Resolve<ModalsController<CanvasModal>>();
        _logStack = LogStack;
        _modals.OnStackChanged.AddListener(_logStack);
        _background.AddComponent<Script>().Modals = _modals;
    }

    /// <summary>Opens the first window and starts the script.</summary>
    public static ModalsDemo Start() => new();

    /// <summary>What the third window is called with.</summary>
    public sealed record Note(string Text);

    private static void LogStack(IReadOnlyList<CanvasModal> stack) =>
        Log.Info($"{StackMessage} " + string.Join(", ", stack.Select(m => string.Create(CultureInfo.InvariantCulture, $"{m.Name} {m.DrawOrder}"))));

    // A full-screen window canvas with a panel, a title and a status line; the animator plays the shipped window clips.
    private static Node Template<TWindow>(int index, AnimatorController? controller) where TWindow : DemoWindow, new()
    {
        var root = Node.CreateTemplate(Names[index], rect: true);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<CanvasGroup>();
        if (controller != null)
            root.AddComponent<Animator>().Controller = controller;
        root.AddComponent<CanvasModal>().FillMissingReferences();
        var window = root.AddComponent<TWindow>();

        var centre = new Vector2(0.5f, 0.5f);
        var panel = Place(root, "Panel", centre, centre);
        panel.RectTransform!.SizeDelta = PanelSize;
        panel.RectTransform!.AnchoredPosition = PanelOffsets[index];
        window.panel = panel.AddComponent<Image>();
        window.colour = PanelColours[index];
        window.panel.Color = window.colour;
        Label(panel, 40, 110, 64).Text = $"{Names[index]} window";
        window.status = Label(panel, 170, 90, 38);
        window.note = Label(panel, 270, 90, 38);
        return root;
    }

    private static Node Place(Node parent, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        var node = new Node(name, parent, rect: true);
        node.RectTransform!.SetLayout(anchorMin, anchorMax, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return node;
    }

    // A line across the panel, its top edge `top` units below the panel's top.
    private static RichTextLabel Label(Node panel, float top, float height, float size)
    {
        var node = new Node("Label", panel, rect: true);
        node.RectTransform!.SetLayout(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        node.RectTransform!.OffsetMin = new Vector2(40, -top - height);
        node.RectTransform!.OffsetMax = new Vector2(-40, -top);
        var label = node.AddComponent<RichTextLabel>();
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleLeft;
        label.Color = Color.White;
        label.RaycastTarget = false;
        return label;
    }

    public void Dispose()
    {
        _modals.OnStackChanged.RemoveListener(_logStack);
        _scope.Dispose();
    }

    /// <summary>Shows its place on the stack and darkens while covered.</summary>
    public class DemoWindow : Component
    {
        internal Image? panel;
        internal RichTextLabel? status;
        internal RichTextLabel? note;
        internal Color colour;

        [NonSerialized]
        private CanvasModal modal = null!;

        [NonSerialized]
        private ModalsController<CanvasModal> modals = null!;

        [NonSerialized]
        private Action<IReadOnlyList<CanvasModal>>? refresh;

        [NonSerialized]
        private Action<bool>? shade;

        public void Init(CanvasModal modal, ModalsController<CanvasModal> modals)
        {
            this.modal = modal;
            this.modals = modals;
            refresh = _ => Refresh();
            shade = covered =>
            {
                if (panel != null)
                    panel.Color = covered ? new Color(colour.R * CoveredShade, colour.G * CoveredShade, colour.B * CoveredShade) : colour;
                Refresh();
            };
            modals.OnStackChanged.AddListener(refresh);
            modal.OnObscured.AddListener(shade);
        }

        protected override void OnDestroy()
        {
            if (refresh != null)
                modals.OnStackChanged.RemoveListener(refresh);
            if (shade != null)
                modal.OnObscured.RemoveListener(shade);
        }

        private void Refresh()
        {
            if (status != null)
                status.Text = string.Create(CultureInfo.InvariantCulture,
                    $"{Node.Name} <color=#FFE08A>order {modal.DrawOrder}</color> {(modals.StackTop == modal ? "on top" : "covered")}");
        }
    }

    public sealed class FirstWindow : DemoWindow;

    public sealed class SecondWindow : DemoWindow;

    public sealed class ThirdWindow : DemoWindow
    {
        public void Init(Note argument)
        {
            if (note != null)
                note.Text = $"Note: {argument.Text}";
        }
    }

    /// <summary>Opens the second and the third window, then closes the third, by frame.</summary>
    private sealed class Script : Component
    {
        public ModalsController<CanvasModal> Modals { get; set; } = null!;

        protected override void Start() => StartRoutine(Run);

        private async ValueTask Run(CancellationToken token)
        {
            await Waits.DelayFrames(SecondFrame, cancellationToken: token);
            Modals.Show<SecondWindow>();
            await Waits.DelayFrames(ThirdFrame - SecondFrame, cancellationToken: token);
            if (!Modals.TryShow<ThirdWindow, CanvasModal>(out _, out var third, new Note(NoteText)))
                return;
            await Waits.DelayFrames(HideFrame - ThirdFrame, cancellationToken: token);
            var hiddenAt = EngineTime.Time;
            third.ListenHidden(() => Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"{nameof(ModalsDemo)}: {third.Name} {ClosedMessage} {EngineTime.Time - hiddenAt:0.00} s after Hide")));
            third.Hide();
        }
    }
}
