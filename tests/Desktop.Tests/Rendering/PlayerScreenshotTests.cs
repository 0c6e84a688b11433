using System.Numerics;
using Driftwood.Content.Templates;
using Driftwood.Desktop.Folders;
using Driftwood.Desktop.Hosting;
using Driftwood.Desktop.Rendering;
using Driftwood.Desktop.Services.Ads;
using Driftwood.Desktop.Startup;
using Driftwood.Desktop.Tests.Support;
using Driftwood.Desktop.UI;
using Driftwood.Desktop.Window;
using Driftwood.Engine.Input;
using Driftwood.Engine.Rendering;
using Gameplay.Characters;
using Gameplay.Resources;
using Raylib_cs;
using static Common.Enums;

namespace Driftwood.Desktop.Tests.Rendering;

/// <summary>
/// The real game in a real window: the player taps to play, walks off the raft's east side with
/// the stick and swims beside it carrying a pile of items, then the frame is looked at: the straw
/// hat and the shoulders above the water, the pile standing up from the swimmer's back, foam round
/// the swimmer, the raft's planks beside. Run under
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet test</c>. Set DRIFTWOOD_SHOTS to a folder to
/// keep the frame there.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PlayerScreenshotTests : IClassFixture<PlayerScreenshotTests.Shot>
{
    private readonly Shot _shot;

    public PlayerScreenshotTests(Shot shot)
    {
        _shot = shot;
    }

    [Fact]
    public void SwimmerIsInTheSeaBesideTheRaftWithItsPile()
    {
        Assert.True(_shot.InWater, "The player did not get into the sea.");
        Assert.Equal(PileSize, _shot.PileCount);
        Assert.True(_shot.Feet.X > 6f && _shot.Feet.X < 12f, $"The swimmer is at {_shot.Feet}, not beside the raft's east side.");
    }

    [Fact]
    public void StrawHatShowsAboveTheWater()
    {
        int straw = _shot.Count(_shot.Head, 30, (r, g, b) => r > 200 && g > 160 && b < 130);
        Assert.True(straw > 60, $"Only {straw} straw-coloured pixels round the swimmer's head at {_shot.Head}.");
    }

    [Fact]
    public void PileStandsUpFromTheSwimmersBackOutOfTheWater()
    {
        // Items of wood, plastic and metal: none of them is the sea's turquoise.
        int items = _shot.Count(_shot.Pile, 26, (r, g, b) => !(g > r + 40 && b > r + 40));
        Assert.True(items > 250, $"Only {items} pixels of the pile show above the water at {_shot.Pile}.");
    }

    [Fact]
    public void FoamRingsTheSwimmer()
    {
        int foam = _shot.Count(_shot.Surface, 70, (r, g, b) => r > 215 && g > 225 && b > 225);
        Assert.True(foam > 40, $"Only {foam} foam pixels on the water round {_shot.Surface}.");
    }

    [Fact]
    public void RaftShowsBesideTheSwimmer()
    {
        int planks = _shot.Count(_shot.Deck, 30, (r, g, b) => r > b + 60 && r > g + 20);
        Assert.True(planks > 1000, $"Only {planks} plank pixels where the raft's deck should be, at {_shot.Deck}.");
    }

    private const int PileSize = 5;

    /// <summary>One windowed run of the game shared by the tests of this class, and what the frame shows.</summary>
    public sealed class Shot : IDisposable
    {
        private const float Frame = 1f / 60f;

        private readonly TempFolder _folder = new();
        private readonly PngImage _image;

        public Shot()
        {
            XDisplay.Require("The player screenshot tests");
            var host = GameHost.Start(new LaunchOptions { DataDir = _folder.Path, AdsMode = TestAdsMode.NoFill }, FolderEnvironment.Current, new StringWriter());
            string path = _folder.File("player-swimming.png");
            try
            {
                using var window = DesktopWindow.Open(null, host.Log);
                using var renderer = new SceneRenderer();
                using var ui = new UIRenderer();
                var input = new InputFrame { ScreenSize = new Vector2(window.Width, window.Height), GamepadConnected = true };
                var scene = host.Scene;
                void Play(int frames, bool capture = false)
                {
                    for (int i = 0; i < frames; i++)
                    {
                        scene.Input.Feed(input);
                        Raylib.BeginDrawing();
                        Raylib.ClearBackground(Raylib_cs.Color.Black);
                        scene.Tick(Frame, () =>
                        {
                            renderer.Draw(scene, window.Width, window.Height);
                            ui.Draw(scene, window.Width, window.Height);
                        });
                        host.AfterFrame();
                        if (capture && i == frames - 1 && Screenshot.Capture(path) is { } failure)
                            throw new InvalidOperationException(failure);
                        Raylib.EndDrawing();
                    }
                }

                Play(30);
                // Tap to play, in the middle of the screen.
                input.MousePresent = true;
                input.MousePosition = input.ScreenSize / 2f;
                input.SetMouseButton(Engine.Input.MouseButton.Primary, true);
                Play(1);
                input.SetMouseButton(Engine.Input.MouseButton.Primary, false);
                Play(10);

                // The stick held to the right walks the player off the east side and out into the sea.
                var player = scene.FindFirst<InteractionHandler>()!;
                input.LeftStick = new Vector2(1f, 0f);
                for (int i = 0; i < 300 && player.Transform.Position.X < 8.5f; i++)
                    Play(1);
                input.LeftStick = Vector2.Zero;

                // What the player has gathered so far rides on its back.
                var pile = player.MyHeap!;
                foreach (var type in new[] { ResourceType.Wood, ResourceType.Plastic, ResourceType.Wood, ResourceType.Metal, ResourceType.Wood })
                {
                    if (ResourcePool.Get(type, out var item))
                        item.WarpTo(pile);
                }
                Play(60, capture: true);

                InWater = player.InWater;
                PileCount = pile.Count;
                Feet = player.Transform.Position;
                var camera = Camera.Main(scene)!;
                var size = new Vector2(window.Width, window.Height);
                Vector2 Screen(Vector3 world)
                {
                    var p = camera.WorldToScreenPoint(world, size);
                    return new Vector2(p.X, p.Y);
                }
                Head = Screen(player.Transform.Find("Model/" + PlayerModel.Head)!.TransformPoint(new Vector3(0f, 0.45f, 0f)));
                Pile = Screen(pile.Transform.Position + new Vector3(0f, 0.45f, 0f));
                Surface = Screen(Feet with { Y = 0f });
                Deck = Screen(new Vector3(3.5f, RaftTemplates.DeckHeight, Feet.Z));
            }
            finally
            {
                host.Shutdown();
            }
            _image = PngImage.Load(path);
            if (Environment.GetEnvironmentVariable("DRIFTWOOD_SHOTS") is { Length: > 0 } keep)
            {
                Directory.CreateDirectory(keep);
                File.Copy(path, Path.Combine(keep, "player-swimming.png"), overwrite: true);
            }
        }

        public bool InWater { get; }

        public int PileCount { get; }

        public Vector3 Feet { get; }

        /// <summary>Where the hat's crown, the pile's middle, the sea round the swimmer and the deck beside it show.</summary>
        public Vector2 Head { get; }

        public Vector2 Pile { get; }

        public Vector2 Surface { get; }

        public Vector2 Deck { get; }

        /// <summary>The pixels within <paramref name="radius"/> of <paramref name="centre"/> that match.</summary>
        public int Count(Vector2 centre, int radius, Func<byte, byte, byte, bool> match)
        {
            int count = 0;
            for (int y = (int)centre.Y - radius; y <= (int)centre.Y + radius; y++)
            {
                for (int x = (int)centre.X - radius; x <= (int)centre.X + radius; x++)
                {
                    if (x < 0 || y < 0 || x >= _image.Width || y >= _image.Height)
                        continue;
                    var (r, g, b, _) = _image[x, y];
                    if (match(r, g, b))
                        count++;
                }
            }
            return count;
        }

        public void Dispose() => _folder.Dispose();
    }
}
