using System.Globalization;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI.Controls;
using Engine.UI.Text;

namespace Vendors.Ads;

/// <summary>
/// The full-window screen of a simulated interstitial or rewarded ad, above the game and the interface, taking every
/// tap while it is up. It counts down in real time; at the end a rewarded ad grants its reward, and either kind offers
/// Close, which takes the screen down. One ad at a time.
/// </summary>
public sealed class SimulatedAdOverlay : Component
{
    public TextLabel? networkLabel;
    public TextLabel? formatLabel;
    public TextLabel? countdownLabel;
    public TextLabel? captionLabel;
    public Node? countdownBadge;
    public Button? closeButton;

    private Action? _onRewardEarned;
    private Action? _onClosed;
    private double _endsAt;
    private bool _counting;
    private bool _rewarded;
    private bool _bound;

    public bool IsShowing { get; private set; }

    /// <summary>The countdown is over and the Close button is on screen.</summary>
    public bool IsCloseOffered => IsShowing && !_counting;

    /// <summary>Whole seconds left on the countdown, as shown; 0 once it is over.</summary>
    public int SecondsLeft { get; private set; }

    /// <summary>Puts an ad on screen; false (with a warning) while another ad is up.</summary>
    public bool TryShow(string network, bool rewarded, float countdownSeconds, Action onRewardEarned, Action onClosed)
    {
        if (IsShowing)
        {
            Log.Warning($"{nameof(SimulatedAdOverlay)}: a {network} ad was asked for while another ad is on screen; ignored");
            return false;
        }
        Bind();
        IsShowing = true;
        _rewarded = rewarded;
        _onRewardEarned = onRewardEarned;
        _onClosed = onClosed;
        _endsAt = EngineTime.RealtimeSinceStartup + countdownSeconds;
        _counting = true;
        SecondsLeft = -1;
        SetText(networkLabel, $"Test ad · {network}");
        SetText(formatLabel, rewarded ? "Rewarded video" : "Interstitial");
        countdownBadge?.SetActive(true);
        closeButton?.Node.SetActive(false);
        Node.SetActive(true);
        Count();
        Log.Info($"{nameof(SimulatedAdOverlay)}: {network} {(rewarded ? "rewarded" : "interstitial")} ad on screen for {countdownSeconds} s");
        return true;
    }

    /// <summary>What the Close button does; nothing before the countdown is over.</summary>
    public void Close()
    {
        if (!IsCloseOffered)
            return;
        IsShowing = false;
        Node.SetActive(false);
        var closed = _onClosed;
        _onClosed = null;
        _onRewardEarned = null;
        closed?.Invoke();
    }

    protected override void Update()
    {
        if (_counting)
            Count();
    }

    protected override void OnDestroy()
    {
        if (_bound)
            closeButton?.OnClick.RemoveListener(Close);
    }

    private void Bind()
    {
        if (_bound)
            return;
        _bound = true;
        closeButton?.OnClick.AddListener(Close);
    }

    private void Count()
    {
        var left = _endsAt - EngineTime.RealtimeSinceStartup;
        if (left > 0)
        {
            var seconds = (int)Math.Ceiling(left);
            if (seconds == SecondsLeft)
                return;
            SecondsLeft = seconds;
            SetText(countdownLabel, seconds.ToString(CultureInfo.InvariantCulture));
            SetText(captionLabel, _rewarded ? $"Reward in {seconds} s" : $"Ad ends in {seconds} s");
            return;
        }
        _counting = false;
        SecondsLeft = 0;
        countdownBadge?.SetActive(false);
        closeButton?.Node.SetActive(true);
        SetText(captionLabel, _rewarded ? "Reward earned" : "Thanks for watching");
        if (_rewarded)
            _onRewardEarned?.Invoke();
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null)
            label.Text = text;
    }
}
