using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Timing;
using Engine.World;
using LegacyAnimation = Engine.Animation.Animation;

namespace Desktop;

/// <summary>
/// The moving part of the world demo: a box that bobs and turns on a looping clip (a legacy animation), and a door
/// whose leaf swings open and shut as a switch flips the "Open" bool of its animator (the shipped door controller).
/// </summary>
public static class WorldDemoAnimations
{
    public const string BobClipPath = "Animation/Demo/BoxBob";
    public const string DoorControllerPath = "Animation/Door/Door";

    public static readonly Vector3 BobbingBoxPosition = new(1.0f, 0f, 3.4f);
    public static readonly Vector3 DoorPosition = new(-2.3f, 0f, -3.7f);

    /// <summary>Makes the bobbing box and the door in the current scene.</summary>
    public static void Build(Mesh cube)
    {
        var box = new Node("Bobbing box");
        box.AddComponent<MeshFilter>().SharedMesh = cube;
        box.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = box.Name, Color = new Color(0.62f, 0.36f, 0.86f) };
        box.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
        box.Transform.Position = BobbingBoxPosition;
        box.AddComponent<LegacyAnimation>().Clip = Load<AnimationClip>(BobClipPath);

        var door = new Node("Door");
        door.Transform.Position = DoorPosition;
        var post = new Node("Post", door);
        post.AddComponent<MeshFilter>().SharedMesh = cube;
        post.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = post.Name, Color = new Color(0.35f, 0.22f, 0.12f) };
        post.Transform.LocalScale = new Vector3(0.15f, 1.4f, 0.15f);
        post.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        // The leaf turns about its hinge; the panel hangs from it to one side.
        var leaf = new Node("Leaf", door);
        var panel = new Node("Panel", leaf);
        panel.AddComponent<MeshFilter>().SharedMesh = cube;
        panel.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = panel.Name, Color = new Color(0.66f, 0.45f, 0.25f) };
        panel.Transform.LocalScale = new Vector3(1f, 1.2f, 0.08f);
        panel.Transform.LocalPosition = new Vector3(0.55f, 0.6f, 0f);
        var animator = door.AddComponent<Animator>();
        animator.Controller = Load<AnimatorController>(DoorControllerPath);
        door.AddComponent<DoorSwitch>();
    }

    private static T? Load<T>(string path) where T : class
    {
        var asset = Resources.Load<T>(path);
        if (asset == null)
            Log.Error($"{nameof(WorldDemoAnimations)}: no {typeof(T).Name} at '{path}'; it does not move");
        return asset;
    }

    /// <summary>Holds the door open for three seconds of every five, from half a second in.</summary>
    private sealed class DoorSwitch : Component
    {
        private static readonly int Open = Animator.StringToHash("Open");

        protected override void Update()
        {
            var phase = (EngineTime.Time - 0.5f) % 5f;
            GetComponent<Animator>()?.SetBool(Open, phase is >= 0f and < 3f);
        }
    }
}
