/*
 * Tests three widgets built on UI controls: an animated switch, a toggle stored in the preferences
 * and a progress bar with a text label. Each has a helper of the same name that builds it on an
 * inactive node, wires its references and activates it last, since the widgets read their setup on
 * activation. The tests then drive the underlying toggle or slider and check what the widget did:
 * the knob's anchors and colour, the stored number or the label's text.
 */
using System.Globalization;
using System.Numerics;
using Engine.Mathematics;
using Engine.Preferences;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Text;
using Framework.UI;

namespace Framework.Tests.UI;

public sealed class ToggleWidgetTests : UiFixture
{
    /// <summary>
    /// The knob's two resting places are the halves of its parent, so AnchorMin.X runs from 0 when
    /// off to 0.5 when on and serves as a measure of progress.
    /// </summary>
    private static readonly RectGeometry Left = new(Vector2.Zero, new Vector2(0.5f, 1f));
    private static readonly RectGeometry Right = new(new Vector2(0.5f, 0f), Vector2.One);

    /// <summary>
    /// The first assertions run before any step, so activation must place the knob without
    /// animating. The later change must still be under way after 0.1 s and finished after 0.4 s;
    /// another duration may need other steps.
    /// </summary>
    [Fact]
    public void TheSwitchShowsTheToggleAtOnceWhenEnabledAndAnimatesLaterChanges()
    {
        var (toggle, knob, graphic, widget) = Switch(isOn: true);
        Assert.Equal(Right, (RectGeometry)knob);
        Assert.Equal(Color.Green, graphic.Color);

        toggle.IsOn = false;
        Assert.True(widget.IsAnimating);
        Host.Step(0.1f);
        var midway = (RectGeometry)knob;
        Assert.NotEqual(Right, midway);
        Assert.NotEqual(Left, midway);
        Host.RunFrames(3, 0.1f);

        Assert.False(widget.IsAnimating);
        Assert.Equal(Left, (RectGeometry)knob);
        Assert.Equal(Color.Red, graphic.Color);
    }

    /// <summary>
    /// After the reversal one short step of 0.01 s must leave the knob slightly left of where it
    /// was stopped. Had the second animation started from the right end, it would stand near 0.5
    /// and fail the upper bound.
    /// </summary>
    [Fact]
    public void ASecondAnimationStopsTheFirstWhereItStandsAndStartsFromThere()
    {
        var (toggle, knob, _, widget) = Switch(isOn: false);
        toggle.IsOn = true;
        Host.Step(0.05f);
        Host.Step(0.05f);
        var stopped = (RectGeometry)knob;

        // Called on the widget itself, so the knob goes back to the left while the toggle stays
        // on.
        widget.SetSwitchAnimated(false);
        Host.Step(0.01f);
        var back = ((RectGeometry)knob).AnchorMin.X;
        Assert.InRange(stopped.AnchorMin.X, 0.01f, 0.49f);
        Assert.InRange(back, 0.001f, stopped.AnchorMin.X - 0.001f);
        Host.RunFrames(4, 0.1f);
        Assert.Equal(Left, (RectGeometry)knob);
    }

    /// <summary>
    /// The default of -1 tells a missing key from a stored 0. The second toggle is built as on, so
    /// finding it off proves that the stored value overrides the initial state.
    /// </summary>
    [Fact]
    public void APreferenceToggleWritesNothingUntilChangedAndReadsItsStateBack()
    {
        var (toggle, _) = PreferenceToggle("sound", isOn: true);
        Assert.True(toggle.IsOn);
        Assert.False(Prefs.HasKey("Toggle_sound"));

        toggle.IsOn = false;
        Assert.Equal(0, Prefs.GetInt("Toggle_sound", -1));

        var (again, _) = PreferenceToggle("sound", isOn: true);
        Assert.False(again.IsOn);
        again.IsOn = true;
        Assert.Equal(1, Prefs.GetInt("Toggle_sound", -1));
    }

    /// <summary>
    /// A key of blanks counts as no key, and the second node has a key but no Toggle. Both nodes
    /// must be gone straight after activation, with nothing stored.
    /// </summary>
    [Fact]
    public void APreferenceToggleWithoutAKeyOrAToggleRemovesItsObject()
    {
        var (_, blank) = PreferenceToggle("  ", isOn: true);
        var lonely = new Node("Lonely", Canvas.Node);
        lonely.SetActive(false);
        lonely.AddComponent<PreferenceToggle>().Key = "music";
        lonely.SetActive(true);

        Assert.True(blank.Node.IsDestroyed);
        Assert.True(lonely.IsDestroyed);
        Assert.False(Prefs.HasKey("Toggle_  ") || Prefs.HasKey("Toggle_music"));
    }

    [Fact]
    public void TheProgressBarShowsACountForWholeNumbersAndElseAPercentage()
    {
        // The label formats numbers by the current culture, so the decimal point in "50.0 %" needs
        // a fixed one. It is put back in the finally block even when an assertion fails.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var (bar, label) = ProgressBar();
            bar.Slider!.WholeNumbers = true;
            bar.Init(0, 10);
            bar.SetValue(3, instantly: false);
            Assert.Equal("3/10", label.Text);

            bar.Slider.WholeNumbers = false;
            bar.Precision = 1;
            bar.Init(10, 20);
            // The percentage is the position within the range, not the value itself: (15 - 10) /
            // (20 - 10) = 50 %.
            bar.SetValue(15, instantly: true);
            Assert.Equal("50.0 %", label.Text);

            bar.Precision = 0;
            // Set on the slider and not through the bar, so the bar must follow its slider's
            // changes. (14.56 - 10) / 10 = 45.6 %, rounded to 46 at precision 0.
            bar.Slider.Value = 14.56f;
            Assert.Equal("46 %", label.Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// The knob's image serves both as the rectangle that moves and as the graphic that changes
    /// colour, from red when off to green when on.
    /// </summary>
    private (Toggle, RectTransform, Graphic, Switch) Switch(bool isOn)
    {
        var node = Place("Switch", new Vector2(100, 40), new Vector2(200, 200)).Node;
        var knob = Place("Knob", new Vector2(10, 10), Vector2.Zero, parent: node).Node.AddComponent<Image>();
        node.SetActive(false);
        var toggle = node.AddComponent<Toggle>();
        toggle.IsOn = isOn;
        var widget = node.AddComponent<Switch>();
        widget.Knob = knob.RectTransform;
        widget.RectOn = Right;
        widget.RectOff = Left;
        widget.Graphic = knob;
        widget.ColorRange = ColorGradient.Between(Color.Red, Color.Green);
        node.SetActive(true);
        return (toggle, knob.RectTransform, knob, widget);
    }

    /// <summary>
    /// The toggle's state is set before activation and so acts as the default when nothing is
    /// stored. With an unusable key the returned component's node is already destroyed.
    /// </summary>
    private (Toggle, PreferenceToggle) PreferenceToggle(string key, bool isOn)
    {
        var node = Place("Toggle", new Vector2(40, 40), new Vector2(100, 100)).Node;
        node.SetActive(false);
        var toggle = node.AddComponent<Toggle>();
        toggle.IsOn = isOn;
        var preference = node.AddComponent<PreferenceToggle>();
        preference.Key = key;
        node.SetActive(true);
        return (toggle, preference);
    }

    private (ProgressBar, RichTextLabel) ProgressBar()
    {
        var node = Place("Bar", new Vector2(200, 20), new Vector2(300, 300)).Node;
        var label = Place("Info", new Vector2(200, 20), Vector2.Zero, parent: node).Node.AddComponent<RichTextLabel>();
        node.SetActive(false);
        // The bar is never handed a slider; it takes the one on its own node, which the tests then
        // reach through bar.Slider.
        node.AddComponent<Slider>();
        var bar = node.AddComponent<ProgressBar>();
        bar.Info = label;
        node.SetActive(true);
        return (bar, label);
    }
}
