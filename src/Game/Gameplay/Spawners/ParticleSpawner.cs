using System.Numerics;
using Driftwood.Engine.SceneGraph;
using Gameplay.Environment;

namespace Gameplay.Spawners;

/// <summary>
/// Keeps drifting decoration (foam, seaweed) in the sea: a first batch over the whole circle at
/// start, then one piece at a time upstream. Its positions are world positions, so it belongs at
/// the world's origin. A piece that drifts out waits inactive under the spawner and is placed
/// again in place of a new copy of its template, so the flowing sea makes no garbage.
/// </summary>
public sealed class ParticleSpawner : BaseSpawner, IParticleSpawnArea
{
    private readonly Dictionary<FloatParticle, Template<FloatParticle>> _templateOf = [];
    private readonly Dictionary<Template<FloatParticle>, Stack<FloatParticle>> _idle = [];
    private int _startSpawnCount = 50;
    private int _prewarmCount;

    /// <summary>How many pieces are scattered at start.</summary>
    public int StartSpawnCount
    {
        get => _startSpawnCount;
        set => _startSpawnCount = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(StartSpawnCount), value, "The start count cannot be negative.");
    }

    /// <summary>
    /// How many idle pieces of each template are made at start, beside the start batch, so that the
    /// sea filling up to its steady population places pieces made ahead instead of making new ones
    /// mid-play (0: none, pieces are made as the sea needs them).
    /// </summary>
    public int PrewarmCount
    {
        get => _prewarmCount;
        set => _prewarmCount = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(PrewarmCount), value, "The prewarm count cannot be negative.");
    }

    /// <summary>Height added to every piece's position.</summary>
    public float StartSpawnImmersion { get; set; } = -2.75f;

    /// <summary>The decoration templates, one picked evenly per piece (authored).</summary>
    public List<Template<FloatParticle>> Particles { get; } = [];

    /// <summary>Makes a piece of a random template at the world position <paramref name="position"/>, raised by <see cref="StartSpawnImmersion"/>, as a child of the spawner.</summary>
    public override void SpawnObject(Vector3 position)
    {
        var template = Particles[Scene.Random.Range(0, Particles.Count)];
        var at = position + new Vector3(0f, StartSpawnImmersion, 0f);
        if (_idle.TryGetValue(template, out var idle) && idle.TryPop(out var piece))
        {
            piece.Transform.SetPositionAndRotation(at, Quaternion.Identity);
            piece.SceneObject.SetActive(true);
            return;
        }
        piece = template.Instantiate(at, Quaternion.Identity, Transform);
        _templateOf.Add(piece, template);
        // Room for every piece made to wait at once, so taking them back allocates nothing.
        IdleOf(template).EnsureCapacity(_templateOf.Count);
    }

    /// <summary>Takes back a piece that drifted out: one it made waits to be placed again, any other is destroyed.</summary>
    public void Remove(FloatParticle piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        if (!_templateOf.TryGetValue(piece, out var template))
        {
            Scene.Destroy(piece.SceneObject);
            return;
        }
        if (piece.IsDestroyed || !piece.SceneObject.ActiveSelf)
            return;
        piece.SceneObject.SetActive(false);
        IdleOf(template).Push(piece);
    }

    /// <exception cref="InvalidOperationException">No templates are authored, or the spawner has no volume.</exception>
    protected override void Start()
    {
        if (Particles.Count == 0)
            throw new InvalidOperationException($"{nameof(ParticleSpawner)} on {SceneObject.Name} has no {nameof(Particles)}.");
        base.Start();
        for (int i = 0; i < _startSpawnCount; i++)
        {
            var p = Scene.Random.InsideUnitCircle();
            SpawnObject(new Vector3(p.X * SpawnDistance, 0f, p.Y * SpawnDistance));
        }
        Prewarm();
    }

    // Made after the start batch and without the random source, so the sea plays out as without them.
    private void Prewarm()
    {
        foreach (var template in Particles)
        {
            var idle = IdleOf(template);
            idle.EnsureCapacity(_templateOf.Count + _prewarmCount);
            for (int i = 0; i < _prewarmCount; i++)
            {
                var piece = template.Instantiate(Transform);
                _templateOf.Add(piece, template);
                piece.SceneObject.SetActive(false);
                idle.Push(piece);
            }
        }
    }

    private Stack<FloatParticle> IdleOf(Template<FloatParticle> template)
    {
        if (!_idle.TryGetValue(template, out var idle))
        {
            idle = new Stack<FloatParticle>();
            _idle.Add(template, idle);
        }
        return idle;
    }
}
