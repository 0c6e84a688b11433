using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;

namespace Services.RateUs;

/// <summary>One star of the rating pop-up: a tap selects it; it lights by showing its star graphic.</summary>
public class RateUsStarElement : Behaviour, IPointerClickHandler
{
    private bool _enabled;

    /// <summary>Raised when the player taps the star.</summary>
    public event Action<RateUsStarElement>? OnSelected;

    /// <summary>The lit-star graphic (authored).</summary>
    public SceneObject? Star { get; set; }

    /// <summary>Whether the star is lit.</summary>
    public bool IsLit => _enabled;

    /// <summary>Lights the star or puts it out.</summary>
    public void SetEnabled(bool enabled)
    {
        _enabled = enabled;
        Star?.SetActive(enabled);
    }

    public void OnPointerClick(PointerEventData eventData) => OnSelected?.Invoke(this);
}
