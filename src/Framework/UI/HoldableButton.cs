using Engine.Loop;
using Engine.Scenes;
using Engine.Timing;
using Framework.Utils;
using Morvenix.Helpers;
using Newtonsoft.Json;

namespace Framework.UI;

/// <summary>
/// Makes the <see cref="ButtonPlus"/> on its object click again and again while it is held: the first repeated click
/// comes <see cref="Delay"/> seconds of real time after the press, then one every <see cref="Period"/> seconds (or
/// every frame when the period is shorter than a frame). A click is raised only while the button's own interactable
/// flag is set. Releasing the button, disabling this component or destroying it stops the clicks.
/// </summary>
public sealed class HoldableButton : Component
{
    [JsonProperty]
    private float delay = 0.35f;

    [JsonProperty]
    private float period = 0.125f;

    [NonSerialized]
    private ButtonPlus? button;

    [NonSerialized]
    private Task? clicksRoutine;

    [NonSerialized]
    private UniqueCancellationTokenSource? clicks;

    [NonSerialized]
    private readonly Action startClicks;

    [NonSerialized]
    private readonly Action stopClicks;

    public HoldableButton()
    {
        startClicks = StartClicks;
        stopClicks = StopClicks;
    }

    /// <summary>Seconds from the press to the first repeated click.</summary>
    [JsonIgnore]
    public float Delay
    {
        get => delay;
        set => delay = value;
    }

    /// <summary>Seconds between repeated clicks.</summary>
    [JsonIgnore]
    public float Period
    {
        get => period;
        set => period = value;
    }

    /// <summary>The last click routine started; it completes once stopped.</summary>
    [JsonIgnore]
    public Task? ClicksRoutine => clicksRoutine;

    /// <summary>Stops the click routine, if any, and starts a new one.</summary>
    public void StartClicks()
    {
        if (button == null || IsDestroyed)
            return;
        clicks ??= new UniqueCancellationTokenSource(this);
        var token = clicks.GetTokenAndCancelPrevious();
        var target = button;
        clicksRoutine = StartRoutine(_ => ClickAsync(target, token));
    }

    public void StopClicks() => clicks?.Cancel();

    protected override void OnEnable()
    {
        button = GetComponent<ButtonPlus>();
        if (button == null)
        {
            Enabled = false;
            return;
        }
        button.OnPressed.AddListener(startClicks);
        button.OnReleased.AddListener(stopClicks);
    }

    protected override void OnDisable()
    {
        if (button != null)
        {
            button.OnPressed.RemoveListener(startClicks);
            button.OnReleased.RemoveListener(stopClicks);
        }
        StopClicks();
    }

    private async ValueTask ClickAsync(ButtonPlus target, CancellationToken token)
    {
        if (delay > Const.Tiny)
            await Waits.Delay(delay, DelayType.Realtime, LoopStage.Update, token);
        var everyFrame = period < EngineTime.SmoothDeltaTime;
        while (true)
        {
            if (target.Interactable)
                target.OnClick.Invoke();
            if (everyFrame)
                await Waits.NextFrame(token);
            else
                await Waits.Delay(period, DelayType.Realtime, LoopStage.Update, token);
        }
    }
}
