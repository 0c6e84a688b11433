/*
 * Checks the scene components and small value types that rendering relies on. The component tests
 * build a scene, attach a renderer, light or environment, and then switch enabled and active
 * states to see what the registries, IsVisible and the static lookups report. They need no frame
 * to run in between, since registration follows each state change at once. The remaining tests use
 * fog settings, materials, textures, bounds and rays without a scene, and pin down their accepted
 * ranges and their arithmetic.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Rendering;

namespace Driftwood.Engine.Tests.Rendering;

public class RenderingComponentsTests
{
    [Fact]
    public void RendererIsRegisteredOnlyWhileRunning()
    {
        // With this flag set, an exception inside a component callback is thrown to the test
        // instead of only being counted and logged.
        var scene = new Engine.SceneGraph.Scene(seed: 1) { RethrowCallbackErrors = true };
        var obj = scene.CreateObject("Box");
        var renderer = obj.AddComponent<MeshRenderer>();
        var registry = scene.Registry<MeshRenderer>();
        Assert.True(registry.Contains(renderer));

        renderer.Enabled = false;
        Assert.False(registry.Contains(renderer));
        renderer.Enabled = true;
        // The renderer is enabled again at this point, so the inactive object alone must be enough
        // to take it out of the registry.
        obj.SetActive(false);
        Assert.False(registry.Contains(renderer));
        obj.SetActive(true);
        Assert.True(registry.Contains(renderer));
        scene.DestroyImmediate(obj);
        Assert.Equal(0, registry.Count);
    }

    /// <summary>
    /// Adds one condition at a time: neither part, mesh only, then both. Disabling at the end shows
    /// that having both parts is not enough on its own.
    /// </summary>
    [Fact]
    public void RendererIsVisibleOnlyWithMeshAndMaterialWhileRunning()
    {
        var scene = new Engine.SceneGraph.Scene(seed: 1) { RethrowCallbackErrors = true };
        var renderer = scene.CreateObject("Box").AddComponent<MeshRenderer>();
        Assert.False(renderer.IsVisible);

        renderer.Mesh = new MeshBuilder().AddBox(Vector3.One).ToMesh();
        Assert.False(renderer.IsVisible);
        renderer.Material = new Material(Color.Red);
        Assert.True(renderer.IsVisible);
        renderer.Enabled = false;
        Assert.False(renderer.IsVisible);
    }

    [Fact]
    public void BrightestLightAndFirstEnvironmentAreFoundThroughTheirRegistries()
    {
        var scene = new Engine.SceneGraph.Scene(seed: 1) { RethrowCallbackErrors = true };
        // An empty scene gives null from both lookups, not an exception, so callers have to handle
        // having no light or environment.
        Assert.Null(Light.Brightest(scene));
        Assert.Null(RenderEnvironment.Active(scene));
        var dim = scene.CreateObject("Dim").AddComponent<Light>();
        dim.Intensity = 0.2f;
        var sunObject = scene.CreateObject("Sun");
        sunObject.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        // The sun keeps its default intensity, so this test also relies on that default being
        // above the 0.2 given to the dim light, which was added first.
        var sun = sunObject.AddComponent<Light>();
        var environment = scene.CreateObject("Air").AddComponent<RenderEnvironment>();

        Assert.Same(sun, Light.Brightest(scene));
        Assert.Same(environment, RenderEnvironment.Active(scene));
        // Pitched down by 90°, the sun's light travels straight down.
        Assert.True(Vector3.Distance(-Vector3.UnitY, sun.Direction) < 1e-5f);
        // Disabling the sun takes it out of the search, which leaves the dim light as the
        // brightest one.
        sun.Enabled = false;
        Assert.Same(dim, Light.Brightest(scene));
    }

    /// <summary>
    /// The rows are a negative start, a range of zero length and an end that is not finite.
    /// </summary>
    [Theory]
    [InlineData(-1f, 10f)]
    [InlineData(20f, 20f)]
    [InlineData(30f, float.PositiveInfinity)]
    public void FogRangeMustRunForward(float start, float end)
    {
        var environment = new RenderEnvironment();
        Assert.Throws<ArgumentOutOfRangeException>(() => environment.SetFogRange(start, end));
        // A refused range must leave the previous one in place, here the defaults, with start
        // still below end.
        Assert.True(environment.FogStart < environment.FogEnd);
    }

    [Fact]
    public void TextureOffsetsAreKeptPerPropertyAndStartAtZero()
    {
        var water = new Material(Color.Blue, ShaderKind.Water);

        water.SetTextureOffset("_SurfaceNoise", new Vector2(0.25f, 0.5f));

        Assert.Equal(new Vector2(0.25f, 0.5f), water.GetTextureOffset("_SurfaceNoise"));
        // This property was not written, so it reads as zero and shows that the other property's
        // offset did not spill over.
        Assert.Equal(Vector2.Zero, water.GetTextureOffset(Material.MainTexture));
        Assert.Throws<ArgumentException>(() => water.SetTextureOffset("", Vector2.One));
    }

    [Fact]
    public void TexturePixelsAreAddressedFromTheTopLeftAndVersioned()
    {
        var texture = new TextureData(3, 2);
        int before = texture.Version;

        texture.SetPixel(2, 1, Color.Red);

        Assert.NotEqual(before, texture.Version);
        Assert.Equal(Color.Red, texture.GetPixel(2, 1));
        // Four bytes per pixel, row after row: in a texture 3 wide, pixel (2, 1) starts at byte (1
        // × 3 + 2) × 4 = 20, where red is stored first.
        Assert.Equal(255, texture.Pixels[(1 * 3 + 2) * 4]);
        // Valid x runs from 0 to 2. Without a range check, x = 3 in row 0 would land on the first
        // pixel of row 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(3, 0, Color.Red));
        // A full replacement needs 3 × 2 × 4 = 24 bytes.
        Assert.Throws<ArgumentException>(() => texture.SetPixels(new byte[5]));
    }

    [Fact]
    public void TurnedBoundsHoldTheTurnedBox()
    {
        var bounds = new Bounds(new Vector3(-1f, -2f, -3f), new Vector3(1f, 2f, 3f));

        // System.Numerics multiplies row vectors, so the left matrix applies first: turn, then
        // move. The quarter turn swaps the X and Z half extents, (1, 2, 3) to (3, 2, 1), and the
        // move puts the centre at x = 10, giving X from 7 to 13. In the other order the offset
        // itself would be turned onto the Z axis.
        var turned = bounds.Transformed(Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f));

        Assert.True(Vector3.Distance(new Vector3(7f, -2f, -1f), turned.Min) < 1e-4f, $"{turned.Min}");
        Assert.True(Vector3.Distance(new Vector3(13f, 2f, 1f), turned.Max) < 1e-4f, $"{turned.Max}");
    }

    [Fact]
    public void RayDirectionIsUnitAndZeroIsRefused()
    {
        // The direction of length 5 is scaled to (0, 0, 1), so a distance of 2 ends at z = 1 + 2 =
        // 3. Unscaled it would end at 11.
        var ray = new Ray(Vector3.One, new Vector3(0f, 0f, 5f));
        Assert.Equal(new Vector3(1f, 1f, 3f), ray.GetPoint(2f));
        // A zero vector cannot be scaled to unit length, so the constructor has to refuse it.
        Assert.Throws<ArgumentException>(() => new Ray(Vector3.Zero, Vector3.Zero));
    }
}
