/*
 * Renders a water and a sand plane through the real window and renderer, then checks the saved
 * pictures pixel by pixel. The fixture's constructor does all the drawing: four frames, with the
 * texture offsets changed between the second and the third, and a picture saved after the second
 * and the fourth. The tests only read those two pictures, so they need no window and can run in
 * any order. Area ties the two halves together by projecting points of a plane through the stored
 * camera and picture size to find the pixels to look at.
 */
using System.Numerics;
using Driftwood.Desktop.Rendering;
using Driftwood.Desktop.Tests.Support;
using Driftwood.Desktop.Window;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Gameplay.Environment;
using Raylib_cs;
using EngineColor = Driftwood.Engine.Maths.Color;
using EngineMaterial = Driftwood.Engine.Rendering.Material;

namespace Driftwood.Desktop.Tests.Rendering;

/// <summary>
/// Draws a water plane (left) and a sand plane (right) seen from above, once as they start and
/// once after their texture offsets moved, and looks at the pixels: turquoise water with a lighter
/// layer, sandy floor, and both patterns moved by the offsets the game sets.
/// Run under <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet test</c>.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SeaScreenshotTests : IClassFixture<SeaScreenshotTests.Shot>
{
    private readonly Shot _shot;

    /// <summary>
    /// xUnit makes a new test object for each test but hands them all the same Shot, so the window
    /// opens once for the class.
    /// </summary>
    public SeaScreenshotTests(Shot shot)
    {
        _shot = shot;
    }

    [Fact]
    public void WaterIsTurquoiseWithALighterLayer()
    {
        var pixels = _shot.Area(_shot.Before, left: true).ToList();

        // Green and blue must each beat red by more than 30. The water's base colour, 31, 181,
        // 196, passes because both exceed 61.
        Assert.All(pixels, p => Assert.True(p.G > p.R + 30 && p.B > p.R + 30, $"Water pixel {p} is not turquoise."));
        // Brightness is the plain sum of the channels, from 0 to 765, so the spread required below
        // is at least 61 across the sampled points.
        int darkest = pixels.Min(p => p.R + p.G + p.B), lightest = pixels.Max(p => p.R + p.G + p.B);
        Assert.True(lightest - darkest > 60, $"The water is flat: brightness from {darkest} to {lightest}.");
    }

    [Fact]
    public void SandIsASandyFloor()
    {
        // The sand's base colour, 232, 210, 160, passes because 232 is above 190.
        Assert.All(_shot.Area(_shot.Before, left: false), p => Assert.True(p.R > p.B + 30, $"Sand pixel {p} is not sandy."));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MovedOffsetsMoveThePattern(bool water)
    {
        var before = _shot.Area(_shot.Before, water).ToList();
        var after = _shot.Area(_shot.After, water).ToList();

        // Zip pairs the same screen point in both pictures, since Area walks its grid in a fixed
        // order. A pixel counts when its channel sum moves by more than 12: 410 to 425 counts, 410
        // to 420 does not.
        int changed = before.Zip(after).Count(pair => Math.Abs(pair.First.R + pair.First.G + pair.First.B - pair.Second.R - pair.Second.G - pair.Second.B) > 12);

        Assert.True(changed > before.Count / 5, $"Only {changed} of {before.Count} pixels changed when the offsets moved.");
    }

    /// <summary>One in-process run of the window and renderer over the two planes, shared by the tests of this class.</summary>
    public sealed class Shot : IDisposable
    {
        private readonly TempFolder _folder = new();

        public Shot()
        {
            XDisplay.Require("The sea screenshot tests");
            var scene = new Engine.SceneGraph.Scene(seed: 5) { RethrowCallbackErrors = true };
            scene.CreateObject("Environment").AddComponent<RenderEnvironment>().FogEnabled = false;
            var sun = scene.CreateObject("Sun");
            sun.Transform.EulerAngles = new Vector3(60f, -30f, 0f);
            sun.AddComponent<Light>();
            var eye = scene.CreateObject("Main Camera");
            eye.Tag = Camera.MainCameraTag;
            eye.Transform.Position = new Vector3(0f, 14f, 0f);
            // The view runs straight down the Y axis, so up has to be another axis; Z serves here.
            eye.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
            var camera = eye.AddComponent<Camera>();
            var water = Plane(scene, "Water", new Vector3(-6f, 0f, 0f), new EngineMaterial(EngineColor.FromHex("#1FB5C4"), ShaderKind.Water));
            var sand = Plane(scene, "Sand", new Vector3(6f, 0f, 0f), new EngineMaterial(EngineColor.FromHex("#E8D2A0"), ShaderKind.Sand));

            string before = _folder.File("before.png"), after = _folder.File("after.png");
            using (var window = DesktopWindow.Open(null, new MemoryLog()))
            using (var renderer = new SceneRenderer())
            {
                Size = new Vector2(window.Width, window.Height);
                Action render = () => renderer.Draw(scene, window.Width, window.Height);
                for (int frame = 1; frame <= 4; frame++)
                {
                    // The offsets change before the third frame is drawn, so the first picture
                    // shows only the starting ones and the second only the moved ones.
                    if (frame == 3)
                    {
                        water.SetTextureOffset(Water.SurfaceNoise, new Vector2(0.3f, -0.2f));
                        water.SetTextureOffset(Water.SurfaceDistortion, new Vector2(0.1f, 0.1f));
                        sand.SetTextureOffset(EngineMaterial.MainTexture, new Vector2(-0.3f, 0.2f));
                    }
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Raylib_cs.Color.Black);
                    scene.Tick(1f / 60f, render);
                    string? path = frame == 2 ? before : frame == 4 ? after : null;
                    // The capture comes before EndDrawing, which swaps the buffers and ends the
                    // frame.
                    if (path is not null && Screenshot.Capture(path) is { } failure)
                        throw new InvalidOperationException(failure);
                    Raylib.EndDrawing();
                }
            }
            Camera = camera;
            Before = PngImage.Load(before);
            After = PngImage.Load(after);
        }

        public Camera Camera { get; }

        /// <summary>
        /// Kept because Area projects points after the window has closed.
        /// </summary>
        public Vector2 Size { get; }

        public PngImage Before { get; }

        public PngImage After { get; }

        /// <summary>A grid of pixels over the middle of the water (left) or the sand (right) plane.</summary>
        public IEnumerable<(byte R, byte G, byte B)> Area(PngImage image, bool left)
        {
            float centre = left ? -6f : 6f;
            // Steps of 0.25 are exact in a float, so both ends are included: 25 by 25 points, 625
            // in all.
            for (float x = -3f; x <= 3f; x += 0.25f)
            {
                for (float z = -3f; z <= 3f; z += 0.25f)
                {
                    var p = Camera.WorldToScreenPoint(new Vector3(centre + x, 0f, z), Size);
                    // Clamping keeps the index inside the picture; a point projected outside it
                    // reads the nearest edge pixel.
                    var (r, g, b, _) = image[Math.Clamp((int)p.X, 0, image.Width - 1), Math.Clamp((int)p.Y, 0, image.Height - 1)];
                    yield return (r, g, b);
                }
            }
        }

        public void Dispose() => _folder.Dispose();

        /// <summary>
        /// Returns the material it was given so the caller can move its offsets between frames.
        /// </summary>
        private static EngineMaterial Plane(Engine.SceneGraph.Scene scene, string name, Vector3 position, EngineMaterial material)
        {
            var plane = scene.CreateObject(name);
            plane.Transform.Position = position;
            var renderer = plane.AddComponent<MeshRenderer>();
            renderer.Mesh = new MeshBuilder().AddPlane(new Vector2(10f, 10f)).ToMesh(name);
            renderer.Material = material;
            return material;
        }
    }
}
