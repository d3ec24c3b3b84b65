/*
 * Lays out small textured quads on a canvas through UiSystem, feeds the resulting draw list to a
 * UiMeshBatcher and checks how the quads were grouped and in which order their vertices were
 * written. UiSystem holds static state, so it is reset around each test, while the headless host
 * lives as long as the test instance. Batch must run after the quads are added, because it updates
 * the layout before reading the draw list.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Raylib.UI;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Raylib.Tests.UI;

/// <summary>How the interface pass groups a frame's graphics into batches, without a window.</summary>
public sealed class UiMeshBatcherTests : IDisposable
{
    private static readonly Vector2 ScreenSize = new(100, 100);

    private readonly HeadlessHost host = new();
    private readonly Node canvas;
    private readonly UiTexture first = UiTexture.FromPixels("first", 1, 1, [255, 255, 255, 255]);
    private readonly UiTexture second = UiTexture.FromPixels("second", 1, 1, [255, 255, 255, 255]);

    public UiMeshBatcherTests()
    {
        UiSystem.Reset();
        canvas = Node.CreateRect("Canvas");
        canvas.AddComponent<Canvas>();
    }

    public void Dispose()
    {
        UiSystem.Reset();
        host.Dispose();
    }

    [Fact]
    public void GraphicsJoinAnEarlierBatchOfTheirTextureOnlyOverWhatTheyDoNotCover()
    {
        // In drawing order: a, then b over a, c beside both, d over c, e over b.
        Quad(canvas, "a", first, 0, 0);
        Quad(canvas, "b", second, 5, 0);
        Quad(canvas, "c", first, 40, 0);
        Quad(canvas, "d", second, 45, 0);
        // Spans x 10 to 20 and so overlaps b, which spans 5 to 15. Joining the first batch would
        // draw it beneath b, hence a third batch.
        Quad(canvas, "e", first, 10, 0);

        var batcher = Batch();

        // Count is in vertices, six per quad, so 12 means two quads.
        Assert.Equal([(1u, 12), (2u, 12), (1u, 6)], batcher.Batches.ToArray().Select(b => (b.Texture, b.Count)));
        // a then c in the first batch, b then d in the second, e last and so above b.
        Assert.Equal([0f, 40f, 5f, 45f, 10f], Lefts(batcher));
    }

    [Fact]
    public void AClipRectangleKeepsItsGraphicsInBatchesOfTheirOwn()
    {
        Quad(canvas, "outside", first, 0, 0);
        var mask = Node.CreateRect("Mask");
        mask.SetParent(canvas, false);
        mask.RectTransform!.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 50), new Vector2(40, 40));
        mask.AddComponent<RectMask>();
        Quad(mask, "inside", first, 0, 0);
        // Lies clear of the masked quad at 40,40, so it can still join the unclipped batch of
        // "outside" although it comes later in the tree; that gives 12 vertices without a clip and
        // 6 with one.
        Quad(canvas, "after", first, 0, 20);

        var batcher = Batch();

        var batches = batcher.Batches.ToArray();
        Assert.Equal([(false, 12), (true, 6)], batches.Select(b => (b.HasClip, b.Count)));
        Assert.Equal(new Rect(40, 40, 50, 50), batches[1].Clip);
    }

    private UiMeshBatcher Batch()
    {
        UiSystem.Update(ScreenSize);
        var batcher = new UiMeshBatcher();
        batcher.Clear();
        foreach (var item in UiSystem.DrawList)
        {
            // The last argument maps each texture to an id, 1 for first and 2 for second, so no
            // texture has to be uploaded.
            batcher.Add(item.Graphic, item.Graphic.RectTransform.LocalToWorldMatrix, Color.White, ScreenSize.Y, item.HasClip, item.Clip,
                texture => texture == first ? 1u : 2u);
        }
        batcher.Finish();
        return batcher;
    }

    // The left edge of each quad (six vertices) in the laid-out order.
    private static float[] Lefts(UiMeshBatcher batcher) =>
        Enumerable.Range(0, batcher.VertexCount / 6)
            .Select(quad => Enumerable.Range(quad * 6, 6).Min(vertex => batcher.Positions[vertex * 3]))
            .ToArray();

    /// <summary>
    /// Makes a 10 by 10 image with its corner at x, y of the parent. Siblings draw in the order
    /// they are added, so the order of calls matters to the tests.
    /// </summary>
    private static void Quad(Node parent, string name, UiTexture texture, float x, float y)
    {
        var node = Node.CreateRect(name);
        node.SetParent(parent, false);
        node.RectTransform!.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(x, y));
        node.AddComponent<Image>().Sprite = Sprite.FromTexture(name, texture);
    }
}
