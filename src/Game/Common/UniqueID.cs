using Driftwood.Engine.SceneGraph;

namespace Common;

/// <summary>
/// The stable text identifier that content gives a persistent scene object; its save keys are built
/// from it. No code generates identifiers.
/// </summary>
public class UniqueID : Component
{
    private string _id = string.Empty;

    public string ID
    {
        get => _id;
        set => _id = value;
    }
}
