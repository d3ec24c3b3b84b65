/*
 * Checks two adapters that keep UI clear of a phone's notch: one slides a bar off unsafe strips or
 * cutouts, the other moves a panel's anchors onto the safe area. The constructor prepares the
 * screen for each test, and Adapter then builds an inactive bar on the fixture's canvas, so a test
 * can finish its settings before activation starts the routine. Frames are stepped through Host,
 * and results are read as offsets from the starting position or as captured log messages. The
 * canvas has scale 1, so its units are pixels.
 */
using System.Numerics;
using Engine.App;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Timing;
using Framework.UI;

namespace Framework.Tests.UI;

/// <summary>A notched portrait phone: 1080 × 2340 pixels, safe up to 2250.</summary>
public sealed class SafeAreaTests : UiFixture
{
    private static readonly Rect Safe = Rect.MinMaxRect(0, 0, 1080, 2250);

    /// <summary>
    /// Replaces the 1080 × 1920 screen set by the base constructor, then runs a frame so that the
    /// canvas can take up the new size before a bar is placed on it.
    /// </summary>
    public SafeAreaTests()
    {
        Screen.SetSize(1080, 2340);
        Screen.SetSafeArea(Safe);
        Host.Step();
    }

    /// <summary>
    /// The expected order is bottom, top, right, left. Only the top strip has an area, 90 pixels
    /// high; the other three collapse to a line on their screen edge but keep their place in the
    /// list.
    /// </summary>
    [Fact]
    public void TheUnsafeStripsLieAroundTheSafeAreaEvenWhenEmpty()
    {
        var adapter = Adapter(RectNotchAdapter.AdaptationType.None, RectNotchAdapter.ShiftDirection.Down);

        adapter.DetectUnsafeAreaRects();

        Assert.Equal([
            Rect.MinMaxRect(0, 0, 1080, 0),
            Rect.MinMaxRect(0, 2250, 1080, 2340),
            Rect.MinMaxRect(1080, 0, 1080, 2340),
            Rect.MinMaxRect(0, 0, 0, 2340),
        ], adapter.UnsafeAreaRects);
    }

    /// <summary>
    /// The bar covers 2240 to 2340, so it must drop 90 to clear 2250, and the additional offset of
    /// 10 makes that 100. positions[2] holds the first of fifteen equal steps and positions[16] the
    /// last.
    /// </summary>
    [Fact]
    public void ATopBarSlidesDownOffTheUnsafeStripOverFifteenFrames()
    {
        var adapter = Adapter(RectNotchAdapter.AdaptationType.SafeArea, RectNotchAdapter.ShiftDirection.Down);
        adapter.AdditionalOffset = new Vector2(0, 10);
        var rect = adapter.Node.RectTransform!;
        var start = rect.AnchoredPosition;
        adapter.Node.SetActive(true);

        var positions = new List<Vector2>();
        for (var frame = 0; frame < 20; frame++)
        {
            Host.Step();
            positions.Add(rect.AnchoredPosition - start);
        }

        // Frame 1 starts the routine, frame 2 checks: from there 15 frames of linear motion, then the target.
        Assert.Equal(Vector2.Zero, positions[1]);
        AssertClose(new Vector2(0, -100f / 15), positions[2]);
        AssertClose(new Vector2(0, -100f * 14 / 15), positions[15]);
        Assert.Equal(new Vector2(0, -100), positions[16]);
        Assert.Equal(new Vector2(0, -100), positions[19]);
        Assert.Equal(
            ["[RectNotchAdapter] starts SafeArea adaptation type.", "[RectNotchAdapter] Bar is out of safeArea"],
            Logs.Messages(LogType.Log));

        // Clear of the strip now: later checks neither move nor log.
        Host.RunFrames(60 * 6);
        Assert.Equal(new Vector2(0, -100), rect.AnchoredPosition - start);
        Assert.Equal(2, Logs.Messages(LogType.Log).Count());
    }

    [Fact]
    public void EachCheckAddsItsShiftToTheStartingPlaceAndWaitsForGameTime()
    {
        var adapter = Adapter(RectNotchAdapter.AdaptationType.SafeArea, RectNotchAdapter.ShiftDirection.Down);
        var rect = adapter.Node.RectTransform!;
        var start = rect.AnchoredPosition;
        adapter.Node.SetActive(true);
        Host.RunFrames(30);
        Assert.Equal(new Vector2(0, -90), rect.AnchoredPosition - start);

        rect.AnchoredPosition = start + new Vector2(0, -60);
        // With game time stopped the wait for the next check does not run down, so the bar keeps
        // its new overlap however many frames pass.
        EngineTime.TimeScale = 0f;
        Host.RunFrames(60 * 6);
        Assert.Equal(new Vector2(0, -60), rect.AnchoredPosition - start);

        // The shift is measured from where the bar stands (30 more) but added to its starting place.
        EngineTime.TimeScale = 1f;
        // At -60 the top edge stands at 2280, 30 too high, so the bar lands at start - 30. It
        // still overlaps by 60 there, so this frame count must fit one finished slide but not a
        // second, which would take it to -60.
        Host.RunFrames(60 * 6);
        Assert.Equal(new Vector2(0, -30), rect.AnchoredPosition - start);
    }

    /// <summary>
    /// Left and down tie at 90 and left wins; down beats right, 90 to 110. The offset of 5 goes on
    /// both axes with the sign of the travel: minus for left and down, plus for up. With no
    /// direction allowed the shift stays zero, without the offset.
    /// </summary>
    [Theory]
    [InlineData(RectNotchAdapter.ShiftDirection.Left | RectNotchAdapter.ShiftDirection.Down, -95f, -5f)]
    [InlineData(RectNotchAdapter.ShiftDirection.Right | RectNotchAdapter.ShiftDirection.Down, -5f, -95f)]
    [InlineData(RectNotchAdapter.ShiftDirection.Up, 5f, 115f)]
    [InlineData((RectNotchAdapter.ShiftDirection)0, 0f, 0f)]
    public void TheShortestAllowedShiftWinsAndEarlierDirectionsWinTies(RectNotchAdapter.ShiftDirection directions, float x, float y)
    {
        var adapter = Adapter(RectNotchAdapter.AdaptationType.None, directions, new Vector2(100, 100), new Vector2(500, 500));
        adapter.AdditionalOffset = new Vector2(5, 5);

        // Over the element's upper right, from 10 units inside its centre: 90 to clear leftwards or downwards, 110 otherwise.
        var shift = adapter.FindBestPosition(Rect.MinMaxRect(-40, -40, 60, 60));

        Assert.Equal(new Vector2(x, y), shift);
    }

    /// <summary>
    /// No cutouts are set, so the Cutouts adapter starts no routine, while All falls back to the
    /// safe area. The two log lines therefore come from one bar, and three frames are enough for
    /// its first check.
    /// </summary>
    [Fact]
    public void CutoutsAreWatchedOnlyWhereThereAreAny()
    {
        var cutouts = Adapter(RectNotchAdapter.AdaptationType.Cutouts, RectNotchAdapter.ShiftDirection.Down);
        var all = Adapter(RectNotchAdapter.AdaptationType.All, RectNotchAdapter.ShiftDirection.Down);
        cutouts.Node.SetActive(true);
        all.Node.SetActive(true);
        Host.RunFrames(3);

        Assert.Null(cutouts.MainRoutine);
        Assert.NotNull(all.MainRoutine);
        Assert.Equal(["[RectNotchAdapter] starts SafeArea adaptation type.", "[RectNotchAdapter] Bar is out of safeArea"],
            Logs.Messages(LogType.Log));
    }

    /// <summary>
    /// The bar spans x 450 to 750 and the cutout 440 to 640: clearing it takes 310 to the left or
    /// 190 to the right, so it goes right. Its top stays above 2250, which shows that with cutouts
    /// present All watches those and not the safe area.
    /// </summary>
    [Fact]
    public void ABarOnTheNotchMovesOffItSideways()
    {
        Screen.SetCutouts(Rect.MinMaxRect(440, 2240, 640, 2340));
        var adapter = Adapter(RectNotchAdapter.AdaptationType.All, RectNotchAdapter.ShiftDirection.Left | RectNotchAdapter.ShiftDirection.Right,
            new Vector2(300, 80), new Vector2(600, 2300));
        var rect = adapter.Node.RectTransform!;
        var start = rect.AnchoredPosition;
        adapter.Node.SetActive(true);

        Host.RunFrames(20);

        Assert.Equal(new Vector2(190, 0), rect.AnchoredPosition - start);
        Assert.Equal(["[RectNotchAdapter] starts Cutouts adaptation type.", "[RectNotchAdapter] Bar is on notch"],
            Logs.Messages(LogType.Log));
        adapter.ResetPosition();
        Assert.Equal(start, rect.AnchoredPosition);
    }

    /// <summary>
    /// The anchors are the safe area's edges as fractions of the screen: 54 / 1080 = 0.05, 234 /
    /// 2340 = 0.1, 1026 / 1080 = 0.95 and 1872 / 2340 = 0.8. Edges outside the chosen sides keep 0
    /// or 1, and the size delta is left alone.
    /// </summary>
    [Theory]
    [InlineData(RectSafeAreaAdapter.Side.Top, 0f, 0f, 1f, 2250f / 2340f)]
    [InlineData(RectSafeAreaAdapter.Side.All, 0.05f, 0.1f, 0.95f, 0.8f)]
    [InlineData(RectSafeAreaAdapter.Side.Horizontal, 0.05f, 0f, 0.95f, 1f)]
    public void TheSafeAreaAdapterSetsTheChosenAnchorEdges(RectSafeAreaAdapter.Side impact, float minX, float minY, float maxX, float maxY)
    {
        if (impact != RectSafeAreaAdapter.Side.Top)
            Screen.SetSafeArea(Rect.MinMaxRect(54, 234, 1026, 1872));
        var node = Node.CreateRect("Panel");
        node.SetParent(Canvas.Node, false);
        node.RectTransform!.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-20, -20), Vector2.Zero);
        node.SetActive(false);
        node.AddComponent<RectSafeAreaAdapter>().Impact = impact;

        node.SetActive(true);

        AssertClose(new Vector2(minX, minY), node.RectTransform.AnchorMin, 1e-5f);
        AssertClose(new Vector2(maxX, maxY), node.RectTransform.AnchorMax, 1e-5f);
        Assert.Equal(new Vector2(-20, -20), node.RectTransform.SizeDelta);
    }

    // A bar, by default 100 pixels high across the top of the screen; inactive until the test starts it.
    private RectNotchAdapter Adapter(RectNotchAdapter.AdaptationType type, RectNotchAdapter.ShiftDirection directions,
        Vector2? size = null, Vector2? centre = null)
    {
        var rect = Place("Bar", size ?? new Vector2(1080, 100), centre ?? new Vector2(540, 2290));
        // Deactivated before the component is added, so that the routine cannot start until type
        // and directions are set.
        rect.Node.SetActive(false);
        var adapter = rect.Node.AddComponent<RectNotchAdapter>();
        adapter.Adaptation = type;
        adapter.Directions = directions;
        return adapter;
    }
}
