/*
 * Checks that a camera inside a window joins the main camera's stack when the window starts and
 * leaves it when the window is hidden. The test puts a camera and a stacking component on the
 * template, then compares the drawn views after a frame with the window open and after another
 * with it hidden.
 */
using Engine.Scenes;
using Engine.World;

namespace Framework.Tests.Modals;

public sealed class WindowCameraTests : ModalsFixture
{
    [Fact]
    public void A_windows_own_camera_is_drawn_after_the_main_camera_while_the_window_is_open()
    {
        var main = new Node("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var template = Template("Speech", typeof(FirstBehaviour));
        var tutor = new Node("Tutor", template);
        tutor.AddComponent<Camera>();
        tutor.AddComponent<StacksOnMainCamera>();
        Start(null, Entry(template));

        var window = Modals.Show<FirstBehaviour>()!;
        Frame();

        var views = WorldSystem.Views.ToArray();
        // Taken from the shown window, because tutor above belongs to the template.
        var windowCamera = window.Node.Find("Tutor")!.GetComponent<Camera>()!;
        Assert.Equal(new[] { main, windowCamera }, views.Select(v => v.Camera));
        Assert.True(views[1].IsOverlay);
        Assert.Equal(CameraClearMode.Nothing, views[1].ClearMode);

        window.GetComponent<Framework.Modals.CanvasModal>()!.Hide();
        Frame();

        Assert.Empty(main.Stack);
        Assert.Equal(new[] { main }, WorldSystem.Views.ToArray().Select(v => v.Camera));
    }

    /// <summary>What a tutorial window does with its camera: onto the main camera's stack when it starts, off when disabled.</summary>
    private sealed class StacksOnMainCamera : Component
    {
        [NonSerialized]
        private Camera? main;

        [NonSerialized]
        private Camera? own;

        protected override void Start()
        {
            // Both cameras are kept in fields so that OnDisable removes the same camera from the
            // same stack, even if Camera.Main has changed since.
            main = Camera.Main;
            own = Node.GetComponent<Camera>();
            if (own != null)
                main?.Stack.Add(own);
        }

        protected override void OnDisable()
        {
            if (own != null)
                main?.Stack.Remove(own);
        }
    }
}
