/*
 * Turns world points into viewport and screen points and back, makes picking rays and builds the
 * projection for drawing. Conversions go through camera space, where z is depth along the view,
 * and then through a viewport running from 0 to 1; screen points add the pixel rectangle on top.
 * Enabling and disabling a camera adds it to and removes it from the current world's registry,
 * which main and allCameras read. Reading allCameras refills one shared list, so a later read also
 * changes a list taken earlier.
 */
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Physics;

namespace Quorvand.Engine.Rendering;

/// <summary>
/// A perspective (or orthographic) view drawn into a normalised viewport rectangle whose origin is
/// the bottom left. Screen points are pixels from the bottom left; z is the depth along the view.
/// </summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public float depth;
    public int cullingMask = LayerMask.ALL;
    public Rect rect = new(0, 0, 1, 1);
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public bool orthographic;
    public float orthographicSize = 5f;

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera? main
    {
        get
        {
            var list = Registry.Cameras;
            // This list is in the order of enabling, so with several tagged cameras the one
            // enabled earliest wins, whatever its depth.
            for (var i = 0; i < list.Count; i++)
                if (list[i].gameObject.tag == "MainCamera") return list[i];
            return null;
        }
    }

    /// <summary>Enabled cameras of active objects, in drawing order (depth).</summary>
    public static IReadOnlyList<Camera> allCameras => Registry.Sorted();

    public static int allCamerasCount => Registry.Cameras.Count;

    private static CameraRegistry Registry => World.Current.Service<CameraRegistry>();

    /// <summary>
    /// Worked out from the current screen size on each read, so a resize shows up in aspect and in
    /// the conversions at once.
    /// </summary>
    public Rect pixelRect => new(rect.x * Screen.width, rect.y * Screen.height, rect.width * Screen.width, rect.height * Screen.height);

    public float aspect
    {
        get
        {
            var pr = pixelRect;
            // A viewport without height counts as square, which avoids a division by zero.
            return pr.height <= 0f ? 1f : pr.width / pr.height;
        }
    }

    protected internal override void OnEnable() => Registry.Add(this);

    protected internal override void OnDisable() => Registry.Remove(this);

    /// <summary>World to camera space (camera looks along +z).</summary>
    public Matrix4x4 worldToCameraMatrix => transform.WorldToLocalMatrixNoScale();

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, worldToCameraMatrix);
        if (orthographic)
        {
            var h = orthographicSize;
            return new Vector3(0.5f + p.X / (2f * h * aspect), 0.5f + p.Y / (2f * h), p.Z);
        }
        var t = MathF.Tan(fieldOfView * 0.5f * GameMath.DEG2RAD);
        // Keeps the division finite for a point in the camera's own plane. A point behind the
        // camera keeps its negative z, which mirrors x and y, so callers must check the returned z
        // before using them.
        var z = MathF.Abs(p.Z) < 1e-12f ? 1e-12f : p.Z;
        return new Vector3(0.5f + p.X / (z * t * aspect) * 0.5f, 0.5f + p.Y / (z * t) * 0.5f, p.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        // The viewport's z is the depth to place the point at. With perspective, depth 0 puts
        // every viewport point at the camera's position.
        var local = ViewportToCamera(viewport.X, viewport.Y, viewport.Z);
        return Vector3.Transform(local, CameraToWorld());
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 v)
    {
        var pr = pixelRect;
        return new Vector3(pr.x + v.X * pr.width, pr.y + v.Y * pr.height, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 s)
    {
        var pr = pixelRect;
        // An empty viewport gives 0 on that axis instead of dividing by zero.
        return new Vector3(pr.width <= 0 ? 0 : (s.X - pr.x) / pr.width, pr.height <= 0 ? 0 : (s.Y - pr.y) / pr.height, s.Z);
    }

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var m = CameraToWorld();
        if (orthographic)
        {
            // Orthographic rays are parallel: the viewport point moves the origin on the near
            // plane, and the direction stays the camera's forward.
            var o = ViewportToCamera(viewport.X, viewport.Y, nearClipPlane);
            return new Ray(Vector3.Transform(o, m), transform.forward);
        }
        var near = Vector3.Transform(ViewportToCamera(viewport.X, viewport.Y, nearClipPlane), m);
        // A second point one unit deeper at the same viewport position gives the direction; the
        // ray starts on the near plane, not at the camera.
        var far = Vector3.Transform(ViewportToCamera(viewport.X, viewport.Y, nearClipPlane + 1f), m);
        return new Ray(near, far - near);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    /// <summary>Whether a screen point lies inside this camera's viewport.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => pixelRect.Contains(screen);

    /// <summary>The projection into clip space for a left-handed camera space (+z forward).</summary>
    public Matrix4x4 ProjectionMatrix()
    {
        var n = nearClipPlane;
        var f = farClipPlane;
        if (orthographic)
        {
            var h = orthographicSize;
            var w = h * aspect;
            // Depth maps linearly, near to -1 and far to 1, and w stays 1. The far and near planes
            // must differ.
            return new Matrix4x4(
                1f / w, 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        // After the division by w, depth n gives -1 and depth f gives 1: at z = n the third column
        // yields -n, over w = n.
        var t = 1f / MathF.Tan(fieldOfView * 0.5f * GameMath.DEG2RAD);
        // Row-vector form: clip = (x, y, z, 1) * P; w = z.
        return new Matrix4x4(
            t / aspect, 0, 0, 0,
            0, t, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    /// <summary>
    /// The inverse of WorldToViewportPoint before the world transform. With a 60 degree field of
    /// view, aspect 1 and z = 10, the right edge (vx = 1) lies at x = 10 * 0.577 = 5.77.
    /// </summary>
    private Vector3 ViewportToCamera(float vx, float vy, float z)
    {
        if (orthographic)
        {
            var h = orthographicSize;
            return new Vector3((vx - 0.5f) * 2f * h * aspect, (vy - 0.5f) * 2f * h, z);
        }
        var t = MathF.Tan(fieldOfView * 0.5f * GameMath.DEG2RAD);
        return new Vector3((vx - 0.5f) * 2f * z * t * aspect, (vy - 0.5f) * 2f * z * t, z);
    }

    /// <summary>
    /// Row vectors rotate first and then move. Scale is left out, as in worldToCameraMatrix, so
    /// that the two undo each other.
    /// </summary>
    private Matrix4x4 CameraToWorld() =>
        Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
}
