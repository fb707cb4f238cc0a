using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// A perspective camera looking along its transform's forward (+z), with +y up and +x to the right of the picture.
/// The projection helpers are plain math and work headless.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the camera the 3D view is drawn from.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    /// <summary>Distance of the near clipping plane in metres.</summary>
    public float NearClip = 0.1f;
    /// <summary>Distance of the far clipping plane in metres.</summary>
    public float FarClip = 1000f;

    [NonSerialized] RenderWorld? _world;

    /// <summary>The main camera of the active scene, or null.</summary>
    public static Camera? Main => Scene.Active?.MainCamera;

    internal override void InternalActivated()
    {
        _world = Scene?.RenderWorld;
        _world?.Add(this);
    }

    internal override void InternalDeactivated()
    {
        _world?.Remove(this);
        _world = null;
    }

    internal override void InternalDestroy() => InternalDeactivated();

    /// <summary>World-to-camera matrix (row vectors, like System.Numerics): camera space has +z forward, +y up, +x right.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    /// <summary>Camera-to-clip matrix for the given width/height ratio, with OpenGL's depth range (-1 to 1).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) => Perspective(FieldOfView, aspect, NearClip, FarClip);

    /// <summary>A perspective projection for camera space with +z forward (row vectors; clip depth -1 at near, +1 at far).</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        fovDegrees = Math.Clamp(fovDegrees, 1f, 179f);
        aspect = aspect > 1e-6f ? aspect : 1f;
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        float f = 1f / MathF.Tan(fovDegrees * MathEx.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>View then projection for a screen of this size.</summary>
    public Matrix4x4 ViewProjection(Vector2 screenSize) => ViewMatrix * ProjectionMatrix(AspectOf(screenSize));

    /// <summary>
    /// Screen pixel (origin top left, y down) of a world point; z is the distance in front of the camera along its
    /// forward, negative when the point is behind it (its x and y then mean nothing).
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world, Vector2 screenSize)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection(screenSize));
        float w = clip.W;
        if (MathF.Abs(w) < 1e-9f) w = 1e-9f;
        float nx = clip.X / w, ny = clip.Y / w;
        return new Vector3((nx + 1f) * 0.5f * screenSize.X, (1f - ny) * 0.5f * screenSize.Y, clip.W);
    }

    /// <summary><see cref="WorldToScreen(Vector3, Vector2)"/> on the scene's current screen size.</summary>
    public Vector3 WorldToScreen(Vector3 world) => WorldToScreen(world, ScreenSize);

    /// <summary>The ray from the near plane through a screen pixel (origin top left, y down).</summary>
    public Ray ScreenPointToRay(Vector2 point, Vector2 screenSize)
    {
        float aspect = AspectOf(screenSize);
        float tanHalf = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathEx.Deg2Rad * 0.5f);
        float nx = screenSize.X > 0 ? point.X / screenSize.X * 2f - 1f : 0f;
        float ny = screenSize.Y > 0 ? 1f - point.Y / screenSize.Y * 2f : 0f;
        var local = new Vector3(nx * tanHalf * aspect, ny * tanHalf, 1f);
        var rotation = Transform.Rotation;
        var dir = Vector3.Transform(local, rotation);
        return new Ray(Transform.Position + dir * MathF.Max(NearClip, 1e-4f), dir);
    }

    /// <summary><see cref="ScreenPointToRay(Vector2, Vector2)"/> on the scene's current screen size.</summary>
    public Ray ScreenPointToRay(Vector2 point) => ScreenPointToRay(point, ScreenSize);

    Vector2 ScreenSize => Scene?.Input.ScreenSize ?? new Vector2(1280, 720);

    static float AspectOf(Vector2 size) => size.X > 0 && size.Y > 0 ? size.X / size.Y : 16f / 9f;
}
