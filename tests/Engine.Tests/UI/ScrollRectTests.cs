/*
 * Drives a horizontal ScrollRect with a simulated mouse and checks taps, drags, gliding,
 * overscroll and clipping. Each test builds a Strip, which sets up viewport, content and cards in
 * a UIFixture and runs a frame so that the layout is in place before any input. Every mouse call
 * runs one more frame, so the number of calls sets the pointer's speed as well as its path.
 * Results are read from the content's offset, the fixture's click journal and the recorded change
 * events.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.UI;

namespace Driftwood.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 400 × 200 strip at (100, 100) on the screen holding eight 100-wide cards, 10 apart (870 wide in all).</summary>
    private sealed class Strip
    {
        public Strip(ScrollMovement movement = ScrollMovement.Elastic)
        {
            UI = new UIFixture();
            var viewport = UI.Image("strip", 100, 100, 400, 200);
            // The clear colour hides the background, while the Image stays on the viewport as a
            // ray target.
            viewport.Color = Color.Clear;
            viewport.SceneObject.AddComponent<RectMask>();
            View = viewport.SceneObject.AddComponent<ScrollRect>();
            View.MovementType = movement;
            // The width of 10 is a placeholder: FitToChildren below widens the row to 8 × 100 + 7
            // × 10 = 870, which leaves 870 - 400 = 470 to scroll.
            Content = UI.Element("content", 100, 100, 10, 200, viewport.SceneObject);
            var row = Content.SceneObject.AddComponent<HorizontalLayoutGroup>();
            row.Spacing = 10;
            row.FitToChildren = true;
            View.Content = Content;
            for (int i = 0; i < 8; i++)
            {
                var card = UI.Image($"card{i}", 0, 0, 100, 180, Content.SceneObject);
                UI.Probe<ClickProbe>(card.SceneObject, $"card{i}");
                Cards.Add(card.SceneObject.AddComponent<Button>());
            }
            // Subscribed before the first frame, so a change raised during setup is recorded too.
            // Tests should therefore look at the last entry and not at the count.
            View.OnValueChanged += v => Changes.Add(v);
            UI.Tick();
        }

        public UIFixture UI { get; }

        public ScrollRect View { get; }

        public RectTransform Content { get; }

        public List<Button> Cards { get; } = [];

        public List<Vector2> Changes { get; } = [];

        /// <summary>
        /// Scroll offset in pixels: 0 at the start, -470 with the last card at the right edge, and
        /// positive when pulled past the start.
        /// </summary>
        public float X => Content.AnchoredPosition.X;
    }

    // The strip starts following once the pointer has moved the drag threshold (10 pixels),
    // from where the pointer was then: a 30-pixel drag in three steps scrolls 20.
    [Theory]
    [InlineData(5f, true, 0f)]
    [InlineData(9f, true, 0f)]
    [InlineData(30f, false, -20f)]
    public void ATapOnACardClicksButADragScrollsInstead(float moved, bool clicks, float scrolled)
    {
        var strip = new Strip();
        var ui = strip.UI;

        // Card 1 covers 210 to 310 on the screen, so 250 is well inside it, and a move of 5 or 9
        // pixels neither leaves the card nor reaches the threshold.
        ui.Mouse(new Vector2(250, 200), held: true);
        Assert.True(strip.Cards[1].IsPressed);
        for (int i = 1; i <= 3; i++)
            ui.Mouse(new Vector2(250 - moved * i / 3, 200), held: true);
        // Read before the release, so that gliding or springing back can't alter the distance the
        // drag itself made.
        float whileHeld = strip.X;
        Assert.Equal(clicks, strip.Cards[1].IsPressed);
        ui.Mouse(new Vector2(250 - moved, 200), held: false);

        Assert.Equal(clicks ? ["card1.Click"] : [], ui.Journal);
        Assert.Equal(scrolled, whileHeld, 3);
    }

    [Fact]
    public void ALetGoScrollGlidesAndSlowsToAStop()
    {
        var strip = new Strip();
        var ui = strip.UI;
        // Six moves of 5 pixels cross the threshold at the second one, so the strip scrolls 20 and
        // is moving at 5 pixels a frame when let go.
        ui.Mouse(new Vector2(400, 200), held: true);
        for (int i = 1; i <= 6; i++)
            ui.Mouse(new Vector2(400 - 5 * i, 200), held: true);
        ui.Mouse(new Vector2(370, 200), held: false);
        float atRelease = strip.X;

        var steps = new List<float>();
        float last = atRelease;
        for (int frame = 0; frame < 300; frame++)
        {
            ui.Tick();
            // The strip moves towards negative X, so subtracting in this order gives a positive
            // step for forward motion.
            steps.Add(last - strip.X);
            last = strip.X;
        }

        Assert.True(steps[0] > 2f, $"The strip should keep moving after release; first step {steps[0]}.");
        Assert.True(steps[30] < steps[0] && steps[60] < steps[30], "The glide slows down.");
        // Exactly zero, not merely small: a speed that only decayed by a factor would never get
        // there, so the glide has to end in a real stop.
        Assert.Equal(0f, steps[^1]);
        Assert.Equal(Vector2.Zero, strip.View.Velocity);
        Assert.InRange(strip.X, -470f, atRelease - 20f);
    }

    [Theory]
    [InlineData(ScrollMovement.Elastic, 1f, 89f, 0f)]
    [InlineData(ScrollMovement.Clamped, 0f, 0f, 0f)]
    [InlineData(ScrollMovement.Unrestricted, 90f, 90f, 90f)]
    public void PullingPastTheStartFollowsTheMovementType(ScrollMovement movement, float heldMin, float heldMax, float settled)
    {
        var strip = new Strip(movement);
        // Without inertia nothing glides after the release, so any movement in the later frames
        // comes from the elastic return.
        strip.View.Inertia = false;
        var ui = strip.UI;
        ui.Mouse(new Vector2(200, 200), held: true);
        for (int i = 1; i <= 10; i++)
            ui.Mouse(new Vector2(200 + 10 * i, 200), held: true);
        // The threshold uses up the first 10 of 100 pixels, so a free strip follows by 90. The
        // elastic range of 1 to 89 asks that it gives way but lags behind the pointer.
        Assert.InRange(strip.X, heldMin, heldMax);

        ui.Mouse(new Vector2(300, 200), held: false);
        ui.Run(90);

        Assert.Equal(settled, strip.X, 1);
    }

    [Fact]
    public void NormalizedPositionRunsFromStartToEnd()
    {
        var strip = new Strip();
        Assert.Equal(0f, strip.View.HorizontalNormalizedPosition);

        strip.View.HorizontalNormalizedPosition = 1f;

        Assert.Equal(-470f, strip.X, 3);
        Assert.Equal(1f, strip.View.NormalizedPosition.X, 4);
        Assert.Equal(1f, strip.Changes[^1].X, 4);
        strip.View.NormalizedPosition = new Vector2(0.5f, 0f);
        // Half of the 470-pixel range, with the sign of a scroll towards the end.
        Assert.Equal(-235f, strip.X, 3);
    }

    /// <summary>
    /// The viewport ends at x = 500. Card 3 covers 430 to 530, so it can be tapped at 450 but not
    /// at 510, and 560 falls on card 4, which is wholly outside.
    /// </summary>
    [Theory]
    [InlineData(450f, "card3")]
    [InlineData(510f, "")]
    [InlineData(560f, "")]
    public void CardsCannotBeTappedWhereTheViewportClipsThem(float x, string clicked)
    {
        var strip = new Strip();
        strip.UI.Tap(new Vector2(x, 200));
        Assert.Equal(clicked.Length == 0 ? [] : [$"{clicked}.Click"], strip.UI.Journal);
    }
}
