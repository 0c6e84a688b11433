using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;

namespace Gameplay.Build;

/// <summary>The marker on a cell where the selected buildable may go (allowed) or is kept off (forbidden).</summary>
public class BuildPlace : Behaviour
{
    /// <summary>The renderer that shows the marker (authored).</summary>
    public MeshRenderer? Image { get; set; }

    /// <summary>The look of an allowed cell (authored).</summary>
    public Material? AllowedLook { get; set; }

    /// <summary>The look of a forbidden cell (authored).</summary>
    public Material? NotAllowedLook { get; set; }

    public bool Allowed { get; private set; }

    public void SetAllowed(bool value)
    {
        Allowed = value;
        if (Image is not null)
            Image.Material = value ? AllowedLook : NotAllowedLook;
    }
}
