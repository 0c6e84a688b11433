/*
 * Checks how Camera maps between world points, screen points and rays, in perspective and
 * orthographic mode, then its projection matrix, frustum planes, choice of main camera and refusal
 * of bad settings. The mapping is tested by round trips through WorldToScreenPoint and
 * ScreenPointToRay from the tilted camera of MakeCamera, and by cameras left in their starting
 * pose, where the answer can be worked by hand. A screen point has its origin at the top left, y
 * running down, and carries depth along the camera's forward in z.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The expected centre, 640 by 360, and the 16:9 aspect used below follow from this size.
    /// </summary>
    private static readonly Vector2 Screen = new(1280f, 720f);

    /// <summary>A camera placed up and back, turned and pitched down, in a fresh scene.</summary>
    private static Camera MakeCamera(bool orthographic = false, string tag = Camera.MainCameraTag)
    {
        var scene = new Engine.SceneGraph.Scene(seed: 1) { RethrowCallbackErrors = true };
        var obj = scene.CreateObject("Camera");
        obj.Tag = tag;
        // Off the origin and turned about two axes, so a translation or rotation left out of the
        // mapping shows up in the round trips.
        obj.Transform.Position = new Vector3(3f, 8f, -12f);
        obj.Transform.EulerAngles = new Vector3(25f, 20f, 0f);
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 6f;
        return camera;
    }

    /// <summary>
    /// The centre, corners and some uneven points; the flag in front selects orthographic mode.
    /// </summary>
    public static TheoryData<bool, float, float> ScreenPoints => new()
    {
        { false, 640f, 360f },
        { false, 0f, 0f },
        { false, 1280f, 0f },
        { false, 0f, 720f },
        { false, 1280f, 720f },
        { false, 200f, 650f },
        { true, 640f, 360f },
        { true, 0f, 0f },
        { true, 1280f, 720f },
        { true, 1000f, 100f },
    };

    /// <summary>
    /// Goes from screen to world and back: points picked along the ray must project to the pixel
    /// the ray came from.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void PointsAlongAScreenRayAppearAtThatScreenPoint(bool orthographic, float x, float y)
    {
        var camera = MakeCamera(orthographic);

        var ray = camera.ScreenPointToRay(new Vector2(x, y), Screen);

        // Distance 0 tests the ray's own origin, which must already lie at the near plane or
        // beyond it, give or take 1e-3. The far distances show up a small error in direction.
        foreach (float distance in new[] { 0f, 1f, 25f, 400f })
        {
            var screen = camera.WorldToScreenPoint(ray.GetPoint(distance), Screen);
            Assert.Equal(x, screen.X, 0.05f);
            Assert.Equal(y, screen.Y, 0.05f);
            Assert.True(screen.Z >= camera.NearClip - 1e-3f, $"A point on the ray at {distance} has depth {screen.Z}.");
        }
    }

    public static TheoryData<bool, float, float, float> WorldPoints => new()
    {
        { false, 0f, 0f, 0f },
        { false, 10f, 2f, 5f },
        { false, -6f, 0f, 20f },
        { true, 0f, 0f, 0f },
        { true, 4f, -1f, 3f },
    };

    /// <summary>
    /// The opposite trip: a projected world point must lie on the ray cast back through its pixel.
    /// </summary>
    [Theory]
    [MemberData(nameof(WorldPoints))]
    public void ScreenRayThroughAProjectedPointPassesThroughIt(bool orthographic, float x, float y, float z)
    {
        var camera = MakeCamera(orthographic);
        var world = new Vector3(x, y, z);

        var screen = camera.WorldToScreenPoint(world, Screen);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y), Screen);

        // Distance along the ray to the spot nearest the point, given a direction of unit length.
        // Any gap left between that spot and the point is the amount by which the ray misses it.
        float along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(along > 0f);
        Assert.True(Vector3.Distance(world, ray.GetPoint(along)) < 1e-3f);
        // Depth is the distance along the camera's forward.
        Assert.Equal(Vector3.Dot(world - camera.Transform.Position, camera.Transform.Forward), screen.Z, 1e-3f);
    }

    /// <summary>
    /// The perspective divide by a negative depth mirrors the picture but keeps the point on the
    /// same line through the camera. The ray through its pixel heads forward, so the point is met
    /// by following the line backwards, at a negative distance.
    /// </summary>
    [Fact]
    public void PointBehindThePerspectiveCameraHasNegativeDepthAndLiesOnTheLineBack()
    {
        var camera = MakeCamera();
        var behind = camera.Transform.Position - camera.Transform.Forward * 10f + camera.Transform.Right * 3f;

        var screen = camera.WorldToScreenPoint(behind, Screen);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y), Screen);

        Assert.Equal(-10f, screen.Z, 1e-3f);
        // Mirrored through the centre: a point behind and to the right shows on the left.
        Assert.True(screen.X < Screen.X / 2f);
        float along = Vector3.Dot(behind - ray.Origin, ray.Direction);
        Assert.True(along < 0f);
        Assert.True(Vector3.Distance(behind, ray.GetPoint(along)) < 1e-3f);
    }

    /// <summary>
    /// The depth must come back as the 30 units travelled along forward, in both modes, and not as
    /// a normalised projection value.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PointStraightAheadAppearsAtTheScreenCentre(bool orthographic)
    {
        var camera = MakeCamera(orthographic);

        var screen = camera.WorldToScreenPoint(camera.Transform.Position + camera.Transform.Forward * 30f, Screen);

        Assert.Equal(640f, screen.X, 1e-2f);
        Assert.Equal(360f, screen.Y, 1e-2f);
        Assert.Equal(30f, screen.Z, 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WorldRightAppearsRightAndWorldUpAppearsHigh(bool orthographic)
    {
        var scene = new Engine.SceneGraph.Scene(seed: 1) { RethrowCallbackErrors = true };
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        // The camera keeps its starting pose at the origin, looking along +Z, so this point is
        // straight ahead and world X and Y are screen right and up.
        var ahead = new Vector3(0f, 0f, 10f);

        var right = camera.WorldToScreenPoint(ahead + Vector3.UnitX, Screen);
        var left = camera.WorldToScreenPoint(ahead - Vector3.UnitX, Screen);
        var up = camera.WorldToScreenPoint(ahead + Vector3.UnitY, Screen);

        Assert.True(right.X > Screen.X / 2f, $"+X appeared at {right.X}.");
        Assert.True(left.X < Screen.X / 2f);
        // Screen y runs down from the top edge.
        Assert.True(up.Y < Screen.Y / 2f, $"+Y appeared at {up.Y}.");
    }

    /// <summary>
    /// The field of view is left unset, which also holds the default to 60 degrees from bottom to
    /// top. At depth 10 the upper edge is then at 10 × tan 30° ≈ 5.77, and must land on y = 0.
    /// </summary>
    [Fact]
    public void SixtyDegreeFieldOfViewReachesTheTopEdgeAtThirtyDegrees()
    {
        var scene = new Engine.SceneGraph.Scene(seed: 1);
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();

        var top = camera.WorldToScreenPoint(new Vector3(0f, MathF.Tan(30f * Rotations.Deg2Rad) * 10f, 10f), Screen);

        Assert.Equal(0f, top.Y, 1e-2f);
    }

    [Fact]
    public void ProjectionPutsNearAndFarPlanesAtDepthMinusOneAndOne()
    {
        var camera = MakeCamera();
        camera.NearClip = 0.5f;
        camera.FarClip = 300f;
        var projection = camera.ProjectionMatrix(16f / 9f);

        // View space has +Z ahead and points are row vectors multiplied by the matrix. Dividing z
        // by w gives the normalised depth, which is to run from -1 to 1.
        var near = Vector4.Transform(new Vector4(0f, 0f, 0.5f, 1f), projection);
        var far = Vector4.Transform(new Vector4(0f, 0f, 300f, 1f), projection);

        Assert.Equal(-1f, near.Z / near.W, 1e-4f);
        Assert.Equal(1f, far.Z / far.W, 1e-4f);
    }

    /// <summary>
    /// Points are in the camera's own space. At depth 50 the view reaches 50 × tan 30° ≈ 28.9 up
    /// and, times 16/9, 51.3 sideways, so 60 and 100 fall outside while 50.8 is just within. The
    /// depths 0.1 and 1200 lie outside the default clip planes.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> FrustumPoints => new()
    {
        { "ahead", 0f, 0f, 50f, true },
        { "behind", 0f, 0f, -5f, false },
        { "closer than near", 0f, 0f, 0.1f, false },
        { "beyond far", 0f, 0f, 1200f, false },
        { "far left", -100f, 0f, 50f, false },
        { "far right", 100f, 0f, 50f, false },
        { "far above", 0f, 60f, 50f, false },
        { "far below", 0f, -60f, 50f, false },
        { "just inside the right edge", 50f * MathF.Tan(30f * Rotations.Deg2Rad) * 16f / 9f - 0.5f, 0f, 50f, true },
    };

    [Theory]
    [MemberData(nameof(FrustumPoints))]
    public void FrustumPlanesHoldExactlyWhatTheCameraSees(string where, float x, float y, float z, bool inside)
    {
        var scene = new Engine.SceneGraph.Scene(seed: 1);
        var obj = scene.CreateObject("Camera");
        obj.Transform.Position = new Vector3(5f, 1f, 2f);
        obj.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var camera = obj.AddComponent<Camera>();
        Span<Plane> planes = stackalloc Plane[Camera.FrustumPlaneCount];
        // Carries the point through the camera's moved and turned transform, because the planes
        // are expected in world space.
        var world = obj.Transform.TransformPoint(new Vector3(x, y, z));

        camera.GetFrustumPlanes(16f / 9f, planes);

        // The normals face inward, so a point is seen only if it is on or in front of all the
        // planes; one negative distance rules it out.
        bool seen = true;
        foreach (var plane in planes)
        {
            Assert.Equal(1f, plane.Normal.Length(), 1e-4f);
            seen &= Plane.DotCoordinate(plane, world) >= 0f;
        }
        Assert.True(seen == inside, $"{where}: expected inside = {inside}.");
    }

    /// <summary>
    /// The tag wins over order of creation, as the tagged camera is added second. Disabling the
    /// component or deactivating its object both take a camera out of the running, and with none
    /// left the answer is null.
    /// </summary>
    [Fact]
    public void MainCameraIsTheTaggedOneElseTheFirstRunning()
    {
        var scene = new Engine.SceneGraph.Scene(seed: 1) { RethrowCallbackErrors = true };
        Assert.Null(Camera.Main(scene));
        var plain = scene.CreateObject("Plain").AddComponent<Camera>();
        Assert.Same(plain, Camera.Main(scene));
        var taggedObject = scene.CreateObject("Main");
        taggedObject.Tag = Camera.MainCameraTag;
        var tagged = taggedObject.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main(scene));

        tagged.Enabled = false;
        Assert.Same(plain, Camera.Main(scene));
        plain.SceneObject.SetActive(false);
        Assert.Null(Camera.Main(scene));
    }

    /// <summary>
    /// Both ends of the range are excluded. NaN has its own case because it compares false with
    /// everything and slips past a plain test against the limits.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(float.NaN)]
    public void FieldOfViewOutsideZeroToHundredEightyIsRefused(float degrees)
    {
        var camera = MakeCamera();
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = degrees);
    }

    /// <summary>
    /// Equal planes are refused from either side, since the depth range would be empty. A near
    /// plane at 0 is refused too: perspective depth would collapse to one value.
    /// </summary>
    [Fact]
    public void ClipPlanesMustStayInOrder()
    {
        var camera = MakeCamera();
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.NearClip = camera.FarClip);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FarClip = camera.NearClip);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.NearClip = 0f);
    }

    /// <summary>
    /// One bad side is enough: first a zero width with a good height, then a negative height with a
    /// good width.
    /// </summary>
    [Fact]
    public void ZeroScreenSizeIsRefused()
    {
        var camera = MakeCamera();
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.WorldToScreenPoint(Vector3.Zero, new Vector2(0f, 720f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.ScreenPointToRay(Vector2.Zero, new Vector2(1280f, -1f)));
    }
}
