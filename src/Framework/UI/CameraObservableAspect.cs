using Engine.Scenes;
using Engine.World;
using Morvenix.Helpers;
using Morvenix.Helpers.Reactive;
using Newtonsoft.Json;

namespace Framework.UI;

/// <summary>
/// Publishes the aspect ratio (width / height) of the camera on its object as a reactive value, checked every frame
/// after the other updates; changes of 1/4096 or less are not published.
/// </summary>
public sealed class CameraObservableAspect : Component
{
    [NonSerialized]
    private readonly ReactiveValue<float> aspect = new(0f);

    [NonSerialized]
    private Camera? camera;

    [JsonIgnore]
    public ReactiveValue<float> Aspect => aspect;

    /// <summary>The camera on the object, taken when the component is enabled.</summary>
    [JsonIgnore]
    public Camera? Camera => camera;

    protected override void OnEnable() => camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (camera == null || camera.IsDestroyed)
            return;
        var current = camera.Aspect;
        if (MathF.Abs(current - aspect.Value) > Const.Tiny)
            aspect.Value = current;
    }
}
