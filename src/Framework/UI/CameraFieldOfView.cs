using Engine.Scenes;
using Engine.World;
using Morvenix.Helpers.Extensions;
using Newtonsoft.Json;

namespace Framework.UI;

/// <summary>
/// Sets the vertical field of view of the perspective camera on its object from an angle and a constraint against
/// the camera's aspect: the angle is horizontal, vertical, or whichever of the two gives the wider view (fit) or the
/// narrower one (envelope). It applies when <see cref="Angle"/> is set and, with a <see cref="CameraObservableAspect"/>
/// on the object, whenever the aspect changes.
/// </summary>
public sealed class CameraFieldOfView : Component
{
    public enum Constraint
    {
        Horizontal = 0,
        Vertical = 1,
        Fit = 2,
        Envelope = 3,
    }

    [JsonProperty]
    private Constraint constraint;

    [JsonProperty]
    private float angle = 60f;

    [NonSerialized]
    private Camera? camera;

    [NonSerialized]
    private CameraObservableAspect? observable;

    [NonSerialized]
    private readonly Action<float> setAspect;

    public CameraFieldOfView()
    {
        setAspect = SetAspect;
    }

    [JsonIgnore]
    public Constraint FieldConstraint
    {
        get => constraint;
        set => constraint = value;
    }

    /// <summary>The angle in degrees; setting it applies at once.</summary>
    [JsonIgnore]
    public float Angle
    {
        get => angle;
        set
        {
            angle = value;
            Apply();
        }
    }

    /// <summary>
    /// The vertical angle, in degrees, that goes with a horizontal one at an aspect: atan(tan(h) / aspect) for angles
    /// between 0° and 90°, taken on the whole angle rather than on its half.
    /// </summary>
    public static float HorizontalAngleToVertical(float horizontalAngle, float aspect) =>
        (MathF.Atan(MathF.Tan(horizontalAngle * 0.017453292f - 1.5707964f) * aspect) + 1.5707964f) * 57.29578f;

    public void Apply()
    {
        if (camera == null || camera.IsDestroyed)
            return;
        var vertical = HorizontalAngleToVertical(angle, camera.Aspect);
        switch (constraint)
        {
            case Constraint.Horizontal:
                camera.FieldOfView = vertical;
                break;
            case Constraint.Vertical:
                camera.FieldOfView = angle;
                break;
            case Constraint.Fit:
                camera.FieldOfView = MathF.Max(vertical, angle);
                break;
            case Constraint.Envelope:
                camera.FieldOfView = MathF.Min(vertical, angle);
                break;
        }
    }

    /// <summary>Applies the angle; the aspect given is not used (the camera's own is).</summary>
    public void SetAspect(float aspect) => Apply();

    protected override void OnEnable()
    {
        camera = GetComponent<Camera>();
        observable = GetComponent<CameraObservableAspect>();
        if (observable != null)
            observable.Aspect.OnChanged.AddListener(setAspect, observable.Aspect.Value);
    }

    protected override void OnDisable() => observable?.Aspect.OnChanged.RemoveListener(setAspect);
}
