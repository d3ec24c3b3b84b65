using System.Numerics;
using Engine.App;
using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.World;

/// <summary>
/// Looks at the world from its node: along the node's forward axis (+z), with +y up and +x to the right.
/// Orthographic cameras show <see cref="OrthographicSize"/> world units from the centre of their viewport to its
/// top; perspective ones a vertical angle of <see cref="FieldOfView"/>. Points between the near and far planes are
/// drawn; an orthographic camera may have a negative near plane, to show what stands behind its own position.
/// Screen points are pixels from the bottom-left corner of the screen with the distance in front of the camera as
/// z; viewport points run from (0, 0) to (1, 1) over the camera's own rectangle. All conversions follow
/// <see cref="WorldToCameraMatrix"/> and <see cref="ProjectionMatrix"/>, which the renderer draws with. The scale
/// of the camera's node is ignored.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that makes an enabled camera the <see cref="Main"/> one.</summary>
    public const string MainCameraTag = "MainCamera";

    private static readonly List<Camera> EnabledCameras = new();
    private static readonly List<Camera> OrderedCameras = new();
    private static bool _orderDirty;

    private float _depth;

    /// <summary>The enabled camera tagged <see cref="MainCameraTag"/> that draws first, or null.</summary>
    public static Camera? Main
    {
        get
        {
            var cameras = AllCameras;
            for (var i = 0; i < cameras.Count; i++)
                if (!cameras[i].IsDestroyed && cameras[i].CompareTag(MainCameraTag))
                    return cameras[i];
            return null;
        }
    }

    /// <summary>Every enabled camera in drawing order: lower <see cref="Depth"/> first, then in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras
    {
        get
        {
            if (_orderDirty)
                SortCameras();
            return OrderedCameras;
        }
    }

    public bool Orthographic { get; set; }

    /// <summary>Half the height of the view in world units, for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The vertical angle of view in degrees, for a perspective camera.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance of the near plane in front of the camera; negative values are for orthographic cameras.</summary>
    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>The part of the screen drawn into, in fractions of the screen: (0, 0, 1, 1) is the whole screen.</summary>
    public Rect Rect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// The part of the screen drawn into, in pixels: <see cref="Rect"/> on the current screen, clipped to it. An
    /// overlay camera in another camera's <see cref="Stack"/> draws over that camera's picture, so it takes that
    /// camera's <see cref="Rect"/> instead of its own. Setting it sets <see cref="Rect"/> for the current screen size.
    /// </summary>
    public Rect PixelRect
    {
        get
        {
            float width = Screen.Width, height = Screen.Height;
            var rect = (BaseCamera ?? this).Rect;
            var xMin = Math.Clamp(rect.XMin, 0f, 1f) * width;
            var yMin = Math.Clamp(rect.YMin, 0f, 1f) * height;
            var xMax = Math.Clamp(rect.XMax, 0f, 1f) * width;
            var yMax = Math.Clamp(rect.YMax, 0f, 1f) * height;
            return Rect.MinMaxRect(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax));
        }
        set
        {
            float width = Screen.Width, height = Screen.Height;
            Rect = new Rect(value.X / width, value.Y / height, value.Width / width, value.Height / height);
        }
    }

    /// <summary>The enabled camera whose <see cref="Stack"/> holds this one, or null.</summary>
    public Camera? BaseCamera
    {
        get
        {
            foreach (var camera in EnabledCameras)
                if (camera != this && !camera.IsDestroyed && camera.Stack.Contains(this))
                    return camera;
            return null;
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);

    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    /// <summary>Width over height of <see cref="PixelRect"/>; 1 while the rectangle has no height.</summary>
    public float Aspect
    {
        get
        {
            var pixels = PixelRect;
            return pixels.Height > 0f ? pixels.Width / pixels.Height : 1f;
        }
    }

    /// <summary>Cameras draw in ascending depth; later ones draw over earlier ones.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            if (_depth == value)
                return;
            _depth = value;
            _orderDirty = true;
        }
    }

    /// <summary>The node layers this camera draws.</summary>
    public LayerMask CullingMask { get; set; } = LayerMask.Everything;

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Color;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>
    /// Overlay cameras drawn right after this one, in list order, over its picture (their depth buffer cleared
    /// first, never their colour). A camera in some stack is drawn only there, and only while it is enabled.
    /// </summary>
    public List<Camera> Stack { get; } = new();

    /// <summary>True when this camera leaves out nodes of the layer.</summary>
    public bool IsCulled(int layer) => !CullingMask.Contains(layer);

    /// <summary>Maps world points to the camera's space: x right, y up, z the distance in front.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var transform = Transform;
            return Matrix4x4.CreateTranslation(-transform.Position) *
                Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(transform.Rotation)));
        }
    }

    public Matrix4x4 CameraToWorldMatrix
    {
        get
        {
            var transform = Transform;
            return Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(transform.Rotation)) *
                Matrix4x4.CreateTranslation(transform.Position);
        }
    }

    /// <summary>
    /// Maps camera space to clip space (row-vector convention): x and y over the view to -1..1, z from the near
    /// plane (-1) to the far plane (+1); w is 1 for orthographic cameras and the distance in front for perspective ones.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float near = NearClipPlane, far = FarClipPlane, aspect = Aspect;
            var depth = far - near;
            if (Orthographic)
            {
                return new Matrix4x4(
                    1f / (OrthographicSize * aspect), 0f, 0f, 0f,
                    0f, 1f / OrthographicSize, 0f, 0f,
                    0f, 0f, 2f / depth, 0f,
                    0f, 0f, -(far + near) / depth, 1f);
            }
            var tan = HalfFieldTangent;
            return new Matrix4x4(
                1f / (aspect * tan), 0f, 0f, 0f,
                0f, 1f / tan, 0f, 0f,
                0f, 0f, (far + near) / depth, 1f,
                0f, 0f, -2f * far * near / depth, 0f);
        }
    }

    /// <summary>World space to clip space: <see cref="WorldToCameraMatrix"/> then <see cref="ProjectionMatrix"/>.</summary>
    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>The viewport point of a world point, with the distance in front of the camera as z.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var clip = Vector4.Transform(new Vector4(position, 1f), ViewProjectionMatrix);
        var distance = Vector3.Transform(position, WorldToCameraMatrix).Z;
        if (clip.W == 0f)
            return new Vector3(0.5f, 0.5f, distance);
        return new Vector3((clip.X / clip.W + 1f) * 0.5f, (clip.Y / clip.W + 1f) * 0.5f, distance);
    }

    /// <summary>The screen pixel of a world point, with the distance in front of the camera as z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    /// <summary>The world point at a viewport point, <c>z</c> units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position) =>
        Vector3.Transform(ViewportToCamera(position.X, position.Y, position.Z), CameraToWorldMatrix);

    /// <summary>The world point at a screen pixel, <c>z</c> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        var pixels = PixelRect;
        return new Vector3(
            pixels.Width > 0f ? (position.X - pixels.X) / pixels.Width : 0.5f,
            pixels.Height > 0f ? (position.Y - pixels.Y) / pixels.Height : 0.5f,
            position.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        var pixels = PixelRect;
        return new Vector3(pixels.X + position.X * pixels.Width, pixels.Y + position.Y * pixels.Height, position.Z);
    }

    /// <summary>
    /// The ray through a viewport point, starting on the near plane: along the camera's forward axis for an
    /// orthographic camera, away from the camera's position for a perspective one.
    /// </summary>
    public Ray ViewportPointToRay(Vector2 position)
    {
        var toWorld = CameraToWorldMatrix;
        var origin = Vector3.Transform(ViewportToCamera(position.X, position.Y, NearClipPlane), toWorld);
        var direction = Orthographic
            ? Vector3.UnitZ
            : ViewportToCamera(position.X, position.Y, 1f);
        return new Ray(origin, Vector3.TransformNormal(direction, toWorld));
    }

    public Ray ViewportPointToRay(Vector3 position) => ViewportPointToRay(new Vector2(position.X, position.Y));

    /// <summary>The ray through a screen pixel (see <see cref="ViewportPointToRay(Vector2)"/>).</summary>
    public Ray ScreenPointToRay(Vector2 position)
    {
        var viewport = ScreenToViewportPoint(new Vector3(position, 0f));
        return ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
    }

    public Ray ScreenPointToRay(Vector3 position) => ScreenPointToRay(new Vector2(position.X, position.Y));

    protected override void OnEnable()
    {
        WorldSystem.EnsureHooked();
        EnabledCameras.Add(this);
        _orderDirty = true;
    }

    protected override void OnDisable()
    {
        EnabledCameras.Remove(this);
        _orderDirty = true;
    }

    /// <summary>Forgets every enabled camera, for a fresh engine state.</summary>
    internal static void ResetAll()
    {
        EnabledCameras.Clear();
        OrderedCameras.Clear();
        _orderDirty = false;
    }

    private float HalfFieldTangent => MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);

    // The exact inverse of the projection for a point at a known distance in front.
    private Vector3 ViewportToCamera(float x, float y, float distance)
    {
        var ndcX = x * 2f - 1f;
        var ndcY = y * 2f - 1f;
        if (Orthographic)
            return new Vector3(ndcX * OrthographicSize * Aspect, ndcY * OrthographicSize, distance);
        var tan = HalfFieldTangent;
        return new Vector3(ndcX * tan * Aspect * distance, ndcY * tan * distance, distance);
    }

    // Insertion sort by depth keeps the enable order among equal depths and allocates nothing.
    private static void SortCameras()
    {
        _orderDirty = false;
        OrderedCameras.Clear();
        foreach (var camera in EnabledCameras)
        {
            var index = OrderedCameras.Count;
            while (index > 0 && OrderedCameras[index - 1]._depth > camera._depth)
                index--;
            OrderedCameras.Insert(index, camera);
        }
    }
}
