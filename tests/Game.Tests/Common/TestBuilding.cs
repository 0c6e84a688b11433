using Common;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Game.Tests.Common;

/// <summary>The least upgradeable object: a root with an identifier, the object, and a model child.</summary>
internal sealed class TestBuilding : UpgradeableObject
{
    public int DependentUpdates { get; private set; }

    public int Upgrades { get; private set; }

    /// <summary>Builds one as content would: identifier, model and content level set before creation.</summary>
    public static TestBuilding Create(string? id, int contentLevel = 0, bool withModel = true)
    {
        var template = new Template<TestBuilding>("Building", root =>
        {
            var building = root.AddComponent<TestBuilding>();
            if (id is not null)
            {
                var uniqueId = root.AddComponent<UniqueID>();
                uniqueId.ID = id;
                building.ObjectID = uniqueId;
            }
            if (withModel)
                building.ModelTransform = root.Scene.CreateObject("Model", root.Transform).Transform;
            building.CurrentLevel = contentLevel;
            building.OnUpgrade += () => building.Upgrades++;
            return building;
        });
        return template.Instantiate();
    }

    public bool ModelShown => ModelTransform!.SceneObject.ActiveSelf;

    protected override void ProcessDependentUpdated()
    {
        DependentUpdates++;
        base.ProcessDependentUpdated();
    }
}
