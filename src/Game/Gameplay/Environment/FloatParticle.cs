using Driftwood.Engine.Physics;

namespace Gameplay.Environment;

/// <summary>Drifting decoration (foam, seaweed); destroyed when it drifts out of its spawner's circle.</summary>
public sealed class FloatParticle : FloatObject, ITriggerHandler
{
    public void OnTriggerEnter(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<IParticleSpawnArea>() is not null)
            Scene.Destroy(SceneObject);
    }
}
