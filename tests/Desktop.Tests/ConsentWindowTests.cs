/*
 * Launches the game four times on one data folder and judges each launch by its last screenshot,
 * looking for the colours of the Accept and Allow buttons. Run starts the process on a virtual
 * display with a scripted list of taps, and StoredAnswers then reads the saved answers through
 * Prefs inside the test process. The order matters: the last launch can only stay free of the
 * dialog because the third one stored its answers in the shared folder.
 */
using Desktop.Tests.Support;
using Engine.Preferences;
using Sdk.Consent;

namespace Desktop.Tests;

/// <summary>
/// The consent dialog in the real window, with the region check faked to say "in the EU": the policy step, a tap on
/// Accept showing the personalisation step, Allow storing the answers, and the next launch showing no dialog.
/// </summary>
public sealed class ConsentWindowTests : IDisposable
{
    private const string Region = "1,DE";

    private readonly TempFolder _folder = new();
    private readonly string _dataDir;

    public ConsentWindowTests() => _dataDir = _folder.Combine("data");

    [Fact]
    public void ThePlayerAcceptsAllowsAndIsNotAskedAgain()
    {
        var policy = Run("policy", 30);
        Assert.True(Pixels.Covers(policy, ConsentTemplates.AcceptColour), "the policy step with its Accept button is not on screen");
        Assert.False(Pixels.Covers(policy, ConsentTemplates.AllowColour));

        var personalisation = Run("personalisation", 40, "20:AcceptButton");
        Assert.False(Pixels.Covers(personalisation, ConsentTemplates.AcceptColour));
        Assert.True(Pixels.Covers(personalisation, ConsentTemplates.AllowColour), "Accept did not lead to the personalisation step");

        // Each tap is a frame number and a button name. Allow is tapped ten frames after Accept
        // because it belongs to the step that Accept opens, and the run goes on to frame 50 so
        // that the dialog has time to close.
        var answered = Run("answered", 50, "20:AcceptButton,30:AllowButton");
        Assert.False(Pixels.Covers(answered, ConsentTemplates.AcceptColour) || Pixels.Covers(answered, ConsentTemplates.AllowColour), "the dialog stayed open");
        var stored = StoredAnswers();
        Assert.Equal((AskState.PersonalizationAnswered, true, true, "DE"), (stored.AskState, stored.ShowPersonalized, stored.UnderLaw, stored.Country));

        var nextLaunch = Run("next-launch", 30);
        Assert.False(Pixels.Covers(nextLaunch, ConsentTemplates.AcceptColour) || Pixels.Covers(nextLaunch, ConsentTemplates.AllowColour));
        // A restart moves the older log aside, so this line must come from the fourth launch.
        Assert.Contains("Use consent from player prefs: ", File.ReadAllText(Path.Combine(_dataDir, DesktopApp.LogFileName)));
    }

    private PngImage Run(string name, int frames, string? taps = null)
    {
        // The shots folder is created first because the command line refuses a screenshot in a
        // folder that does not exist.
        var screenshot = Path.Combine(Directory.CreateDirectory(_folder.Combine("shots")).FullName, $"consent-{name}.png");
        var args = new List<string> { ConsentRegion.Flag, Region, "--frames", frames.ToString(), "--screenshot", screenshot, "--data-dir", _dataDir };
        if (taps != null)
            args.AddRange([ScriptedTaps.Flag, taps]);
        using var display = XvfbDisplay.Acquire();
        var result = GameProcess.Run(display.Name, TimeSpan.FromSeconds(90), args.ToArray());
        Assert.True(result.ExitCode == 0, $"{name}: exit code {result.ExitCode}:\n{result.Output}");
        Assert.DoesNotContain("warning: ScriptedTaps", result.Output);
        return PngImage.Load(screenshot);
    }

    /// <summary>
    /// Prefs is static, so it is pointed at the game's folder just for this read and reset in the
    /// finally block, even when nothing was stored and the method throws. Call it only between
    /// launches, when the game has exited and written its preferences.
    /// </summary>
    private MorvenixConsentDialogData StoredAnswers()
    {
        Prefs.Reset(_dataDir);
        try
        {
            return MorvenixConsentDialogData.FromJson(Prefs.GetString(MorvenixConsentDialog.PREFS_KEY))
                ?? throw new InvalidOperationException("no consent answers were stored");
        }
        finally
        {
            Prefs.Reset(null);
        }
    }

    public void Dispose() => _folder.Dispose();
}
