using Driftwood.Engine.SceneGraph;
using UI.Buttons;

namespace Services.RateUs;

/// <summary>
/// The rating pop-up: a row of stars and close buttons. The first star tapped lights the stars up
/// to it and gives the rating; later taps do nothing. A close button closes without a rating.
/// </summary>
public class RateUsPopUp : Behaviour
{
    /// <summary>Raised once with the rating: the tapped star's place in the row, from 1.</summary>
    public event Action<int>? OnRated;

    /// <summary>Raised when a close button is pressed.</summary>
    public event Action? OnClosed;

    /// <summary>The panel that is scaled in and out (authored).</summary>
    public Transform? Content { get; set; }

    /// <summary>The buttons that close the pop-up (authored).</summary>
    public List<MyButton> CloseButtons { get; } = [];

    /// <summary>The stars in the order they are shown (authored).</summary>
    public List<RateUsStarElement> StarElements { get; } = [];

    protected override void OnCreate()
    {
        foreach (var button in CloseButtons)
            button.OnClick += CloseButton_OnClick;
        foreach (var star in StarElements)
            star.OnSelected += Star_OnSelected;
    }

    private void CloseButton_OnClick() => OnClosed?.Invoke();

    private void Star_OnSelected(RateUsStarElement selected)
    {
        foreach (var star in StarElements)
        {
            star.OnSelected -= Star_OnSelected;
            star.SetEnabled(false);
        }
        // Light the row up to the tapped star; one outside the row lights them all and rates 1.
        int rating = 1;
        for (int i = 0; i < StarElements.Count; i++)
        {
            StarElements[i].SetEnabled(true);
            if (StarElements[i] == selected)
            {
                rating = i + 1;
                break;
            }
        }
        OnRated?.Invoke(rating);
    }
}
