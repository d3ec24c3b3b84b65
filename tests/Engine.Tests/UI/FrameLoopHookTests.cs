/*
 * Drives whole frames through HeadlessHost to check that the interface takes part in the frame
 * loop. Canvas, event and layout state is static (UiSystem, EventSystem, LayoutRebuilder), so it
 * outlives one test's nodes unless a reset or a new host clears it. Each test builds its nodes,
 * steps the host, then reads that static state.
 */
using System.Numerics;
using Engine.App;
using Engine.Hosting;
using Engine.Loop;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Events;
using Engine.UI.Layout;

namespace Engine.Tests.UI;

public class FrameLoopHookTests
{
    [Fact]
    public void TheInterfaceUpdatesEveryFrameOnceACanvasIsEnabled()
    {
        using var host = new HeadlessHost();
        UiSystem.Reset();
        // Half of 1080 by 1920 on both axes, so the scaler doubles the canvas units and (270, 480)
        // is the centre of the screen.
        Screen.SetSize(540, 960);
        var node = Node.CreateRect("Canvas");
        node.AddComponent<Canvas>();
        node.AddComponent<CanvasScaler>();
        var child = Node.CreateRect("Image");
        child.SetParent(node, false);
        var image = child.AddComponent<Image>();

        host.Step();

        Assert.Equal(1, image.MeshVersion);
        Assert.Equal(1, UiSystem.DrawList.Length);
        Assert.Equal(new Vector2(1080, 1920), node.RectTransform!.Rect.Size);
        Assert.Equal(new Graphic[] { image }, UiSystem.RaycastAll(new Vector2(270, 480)));

        // Nothing changed since the first step, so the image must keep its mesh.
        host.Step();
        Assert.Equal(1, image.MeshVersion);
        UiSystem.Reset();
    }

    [Fact]
    public void AFreshHostStartsWithoutThePreviousHostsInterface()
    {
        using (var first = new HeadlessHost())
        {
            new Node("EventSystem").AddComponent<EventSystem>();
            var canvas = Node.CreateRect("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<Image>();
            var list = Node.CreateRect("List");
            list.SetParent(canvas, false);
            list.AddComponent<VerticalLayoutGroup>();
            first.Step();
            // Marked after the step, so no later frame consumes the request and it is still
            // pending when the host is disposed.
            LayoutRebuilder.MarkLayoutForRebuild(list.RectTransform!);
            Assert.NotNull(EventSystem.Current);
            Assert.Equal(1, UiSystem.DrawList.Length);
            Assert.Equal(1, LayoutRebuilder.PendingCount);
        }

        using var second = new HeadlessHost();
        Assert.Null(EventSystem.Current);
        Assert.Equal(0, UiSystem.DrawList.Length);
        Assert.Equal(0, LayoutRebuilder.PendingCount);
    }

    [Fact]
    public void ACanvasEnabledByAnEarlierHookOfTheSameStageIsDrawnThatFrame()
    {
        using var host = new HeadlessHost();
        var late = Node.CreateRect("Late");
        late.SetActive(false);
        late.AddComponent<Canvas>();
        var lateImage = late.AddComponent<Image>();
        var frame = 0;
        FrameLoop.Register(LoopStage.PostLateUpdate, () =>
        {
            // The counter reaches 3 in the last frame that runs, so Late has only that frame in
            // which to appear in the draw list.
            if (++frame == 3)
                late.SetActive(true);
        });
        var first = Node.CreateRect("First");
        first.AddComponent<Canvas>();
        first.AddComponent<Image>();

        host.RunFrames(3);

        Assert.Equal(2, UiSystem.DrawList.Length);
        Assert.Same(lateImage, UiSystem.DrawList[1].Graphic);
    }
}
