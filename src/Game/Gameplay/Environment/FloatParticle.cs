using Driftwood.Engine.Physics;

namespace Gameplay.Environment;

/// <summary>Drifting decoration (foam, seaweed); removed by its spawner's circle when it drifts out of it.</summary>
public sealed class FloatParticle : FloatObject, ITriggerHandler
{
    public void OnTriggerEnter(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<IParticleSpawnArea>() is { } area)
            area.Remove(this);
    }
}
