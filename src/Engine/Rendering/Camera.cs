using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Rendering;

/// <summary>
/// A view of the world. The world is left-handed: +X right, +Y up, +Z forward. A camera looks
/// along its transform's +Z with its +Y up, so world +X in front of an unturned camera appears on
/// the right of the screen. View space keeps those axes (x right, y up, z = distance in front).
///
/// The projection maps view space to OpenGL-style clip space with row vectors
/// (<c>clip = Vector4.Transform(view, ProjectionMatrix(aspect))</c>): x and y right and up,
/// w = z, and depth from -1 at the near plane to 1 at the far plane, so clip space has the same
/// handedness as view space and nothing is mirrored on the way to the screen. Screen points are
/// pixels from the TOP-LEFT corner, like pointer positions. In the scene's
/// <c>Registry&lt;Camera&gt;()</c> while enabled.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag of the camera the game is seen through.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>How many planes <see cref="GetFrustumPlanes"/> writes.</summary>
    public const int FrustumPlaneCount = 6;

    private float _fieldOfView = 60f;
    private float _nearClip = 0.3f;
    private float _farClip = 1000f;
    private float _orthographicSize = 5f;

    /// <summary>Vertical field of view in degrees, between 0 and 180 (not included).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f))
                throw new ArgumentOutOfRangeException(nameof(FieldOfView), value, "The field of view must be between 0 and 180 degrees.");
            _fieldOfView = value;
        }
    }

    /// <summary>Distance of the near clipping plane, positive and less than <see cref="FarClip"/>.</summary>
    public float NearClip
    {
        get => _nearClip;
        set
        {
            if (!(value > 0f && value < _farClip))
                throw new ArgumentOutOfRangeException(nameof(NearClip), value, $"The near clip must be positive and less than the far clip ({_farClip}).");
            _nearClip = value;
        }
    }

    /// <summary>Distance of the far clipping plane, more than <see cref="NearClip"/>.</summary>
    public float FarClip
    {
        get => _farClip;
        set
        {
            if (!(value > _nearClip) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(FarClip), value, $"The far clip must be finite and more than the near clip ({_nearClip}).");
            _farClip = value;
        }
    }

    /// <summary>When true, the camera projects without perspective, showing <see cref="OrthographicSize"/> above and below the centre.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the height of the orthographic view, in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(OrthographicSize), value, "The orthographic size must be positive and finite.");
            _orthographicSize = value;
        }
    }

    /// <summary>The first running camera tagged <see cref="MainCameraTag"/>, else the first running camera, else null.</summary>
    public static Camera? Main(SceneGraph.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var cameras = scene.Registry<Camera>().Items;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].SceneObject.CompareTag(MainCameraTag))
                return cameras[i];
        }
        return cameras.Count > 0 ? cameras[0] : null;
    }

    /// <summary>World to view space (row vectors); the transform's scale does not affect it.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>View to clip space for a screen of the given width / height (see the type's summary).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        if (!(aspect > 0f) || float.IsInfinity(aspect))
            throw new ArgumentOutOfRangeException(nameof(aspect), aspect, "The aspect ratio must be positive and finite.");
        float n = _nearClip, f = _farClip;
        var m = new Matrix4x4();
        if (Orthographic)
        {
            m.M11 = 1f / (_orthographicSize * aspect);
            m.M22 = 1f / _orthographicSize;
            m.M33 = 2f / (f - n);
            m.M43 = -(f + n) / (f - n);
            m.M44 = 1f;
        }
        else
        {
            float focal = 1f / MathF.Tan(_fieldOfView * Rotations.Deg2Rad * 0.5f);
            m.M11 = focal / aspect;
            m.M22 = focal;
            m.M33 = (f + n) / (f - n);
            m.M34 = 1f;
            m.M43 = -2f * f * n / (f - n);
        }
        return m;
    }

    /// <summary>
    /// Where a world point appears: x and y in pixels from the top-left corner of a screen of
    /// <paramref name="screenSize"/>, z its distance in front of the camera (negative behind it;
    /// x and y of a point behind a perspective camera are mirrored through the centre).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        float aspect = Aspect(screenSize);
        Vector3 view = Vector3.Transform(world, ViewMatrix);
        Vector4 clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(aspect));
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        return new Vector3((x + 1f) * 0.5f * screenSize.X, (1f - y) * 0.5f * screenSize.Y, view.Z);
    }

    /// <summary>
    /// The ray from the near plane through a screen point (pixels from the top-left corner). Every
    /// point on it appears at that screen point.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        float aspect = Aspect(screenSize);
        float x = screenPoint.X / screenSize.X * 2f - 1f;
        float y = 1f - screenPoint.Y / screenSize.Y * 2f;
        var rotation = Transform.Rotation;
        Vector3 position = Transform.Position;
        if (Orthographic)
        {
            var offset = new Vector3(x * _orthographicSize * aspect, y * _orthographicSize, _nearClip);
            return new Ray(position + Vector3.Transform(offset, rotation), Vector3.Transform(Vector3.UnitZ, rotation));
        }
        float tanHalf = MathF.Tan(_fieldOfView * Rotations.Deg2Rad * 0.5f);
        var direction = new Vector3(x * tanHalf * aspect, y * tanHalf, 1f);
        return new Ray(position + Vector3.Transform(direction * _nearClip, rotation), Vector3.Transform(direction, rotation));
    }

    /// <summary>
    /// Writes the six planes of the view volume in world space, in the order left, right, bottom,
    /// top, near, far. Normals are of unit length and point inward: a point is inside when
    /// <c>Plane.DotCoordinate(plane, point) ≥ 0</c> for every plane.
    /// </summary>
    public void GetFrustumPlanes(float aspect, Span<Plane> planes)
    {
        if (planes.Length < FrustumPlaneCount)
            throw new ArgumentException($"The span must hold {FrustumPlaneCount} planes; it holds {planes.Length}.", nameof(planes));
        // Rows of the combined matrix give the planes (w ± x ≥ 0 and so on) in world space.
        Matrix4x4 m = ViewMatrix * ProjectionMatrix(aspect);
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Normalized(cw + cx);
        planes[1] = Normalized(cw - cx);
        planes[2] = Normalized(cw + cy);
        planes[3] = Normalized(cw - cy);
        planes[4] = Normalized(cw + cz);
        planes[5] = Normalized(cw - cz);
    }

    protected override void OnEnable() => Scene.Registry<Camera>().Add(this);

    protected override void OnDisable() => Scene.Registry<Camera>().Remove(this);

    private static float Aspect(Vector2 screenSize)
    {
        if (!(screenSize.X > 0f && screenSize.Y > 0f) || float.IsInfinity(screenSize.X) || float.IsInfinity(screenSize.Y))
            throw new ArgumentOutOfRangeException(nameof(screenSize), screenSize, "The screen size must be positive and finite.");
        return screenSize.X / screenSize.Y;
    }

    private static Plane Normalized(Vector4 p) => Plane.Normalize(new Plane(p.X, p.Y, p.Z, p.W));
}
