using System.Globalization;
using System.Numerics;
using Engine.App;
using Engine.Diagnostics;
using Engine.Raylib.Input;
using Engine.Scenes;

namespace Desktop;

/// <summary>
/// Once the demo is laid out, and again after every change of the screen, logs where its panel, button and list
/// lie in the window. When the demo taps (<see cref="UiDemo.Tapping"/>) it queues a press and a release of the
/// mouse on the button within one frame, so a test can see a quick click arrive through the whole input path.
/// </summary>
public sealed class UiDemoLayout : Component
{
    // The layout is reported once the interface has been laid out; the tap comes later, once the window is up.
    private const int FirstLayoutFrame = 3;
    private const int TapFrame = 20;

    [NonSerialized]
    private int _frame;
    [NonSerialized]
    private int _layoutFrame = FirstLayoutFrame;
    [NonSerialized]
    private readonly Action _onScreenChanged;

    public UiDemoLayout() => _onScreenChanged = OnScreenChanged;

    public RectTransform? Panel { get; set; }

    public RectTransform? Button { get; set; }

    public RectTransform? List { get; set; }

    protected override void OnEnable() => Screen.Changed += _onScreenChanged;

    protected override void OnDisable() => Screen.Changed -= _onScreenChanged;

    protected override void Update()
    {
        _frame++;
        if (_frame == _layoutFrame && Panel != null && Button != null && List != null)
            Log.Info($"{UiDemo.LayoutMessage} panel {Describe(Panel)} button {Describe(Button)} list {Describe(List)}");
        if (_frame == TapFrame && UiDemo.Tapping && Button != null)
            Tap(Button);
    }

    // The interface is laid out for the new screen at the end of the coming frame; the frame after reports it.
    private void OnScreenChanged() => _layoutFrame = Math.Max(_layoutFrame, _frame + 2);

    private static string Describe(RectTransform rect)
    {
        var (left, top, right, bottom) = UiDemo.WindowRect(rect);
        return string.Create(CultureInfo.InvariantCulture, $"{left:0},{top:0},{right:0},{bottom:0}");
    }

    // A press and a release in one frame: both reach the button before it next looks at the input.
    private static void Tap(RectTransform button)
    {
        var (left, top, right, bottom) = UiDemo.WindowRect(button);
        var centre = new Vector2((left + right) / 2, (top + bottom) / 2);
        WindowInput.QueueMouseButton(centre, true);
        WindowInput.QueueMouseButton(centre, false);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"UiDemo: clicking the button at {centre.X:0},{centre.Y:0}"));
    }
}
