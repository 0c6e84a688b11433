using System.Numerics;
using Driftwood.Engine.Particles;
using Driftwood.Engine.Rendering;
using Raylib_cs;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Desktop.Rendering;

/// <summary>
/// Draws the particles of every running <see cref="ParticleEmitter"/> as soft round quads turned
/// toward the camera, in raylib's batch with its default shader (vertex colour × texture, unlit).
/// All the frame's particles are sorted together, farthest first, and blended over what is
/// behind them; they test depth against the solids but do not write it, so they never hide one
/// another. Particles wholly outside the view are skipped. The working arrays grow to the
/// largest frame seen and are reused, so steady frames allocate nothing.
/// </summary>
internal sealed class ParticleBatch : IDisposable
{
    private const int DotSize = 32;

    private readonly Texture2D _dot;
    private Particle[] _particles = new Particle[256];
    private float[] _keys = new float[256];
    private int[] _order = new int[256];

    public ParticleBatch()
    {
        var image = Raylib.GenImageGradientRadial(DotSize, DotSize, 0f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    /// <summary>Draws with the camera's matrices already set in rlgl; leaves depth writing and back-face culling on.</summary>
    public void Draw(Scene scene, Camera camera, ReadOnlySpan<Plane> frustum)
    {
        Vector3 eye = camera.Transform.Position, forward = camera.Transform.Forward;
        int count = 0;
        var emitters = scene.Registry<ParticleEmitter>().Items;
        for (int e = 0; e < emitters.Count; e++)
        {
            foreach (var particle in emitters[e].Particles)
            {
                if (particle.Size <= 0f || particle.Color.A <= 0f || !InView(particle, frustum))
                    continue;
                if (count == _particles.Length)
                    Grow();
                _particles[count] = particle;
                _keys[count] = -Vector3.Dot(particle.Position - eye, forward);
                _order[count] = count;
                count++;
            }
        }
        if (count == 0)
            return;
        _keys.AsSpan(0, count).Sort(_order.AsSpan(0, count));

        Vector3 right = camera.Transform.Right, up = camera.Transform.Up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref _particles[_order[i]];
            float half = p.Size * 0.5f;
            Vector3 r = right * half, u = up * half;
            var (cr, cg, cb, ca) = p.Color.ToBytes();
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(cr, cg, cb, ca);
            Corner(p.Position - r - u, 0f, 1f);
            Corner(p.Position - r + u, 0f, 0f);
            Corner(p.Position + r + u, 1f, 0f);
            Corner(p.Position + r - u, 1f, 1f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => Raylib.UnloadTexture(_dot);

    private static void Corner(Vector3 at, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    private static bool InView(in Particle particle, ReadOnlySpan<Plane> frustum)
    {
        // The quad's corners are within half a diagonal of its centre.
        float radius = particle.Size * 0.7072f;
        foreach (var plane in frustum)
        {
            if (Plane.DotCoordinate(plane, particle.Position) < -radius)
                return false;
        }
        return true;
    }

    private void Grow()
    {
        int size = _particles.Length * 2;
        Array.Resize(ref _particles, size);
        Array.Resize(ref _keys, size);
        Array.Resize(ref _order, size);
    }
}
