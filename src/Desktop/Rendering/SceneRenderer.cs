using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Driftwood.Engine.Rendering;
using Gameplay.Environment;
using Raylib_cs;
using EngineColor = Driftwood.Engine.Maths.Color;
using EngineMaterial = Driftwood.Engine.Rendering.Material;
using EngineMesh = Driftwood.Engine.Rendering.Mesh;
using Driftwood.Engine.SceneGraph;
using RaylibColor = Raylib_cs.Color;
using RaylibMaterial = Raylib_cs.Material;
using RaylibMesh = Raylib_cs.Mesh;

namespace Driftwood.Desktop.Rendering;

/// <summary>
/// Draws a scene as its main camera sees it: the sky's gradient first, then every visible
/// <see cref="MeshRenderer"/> and <see cref="SkinnedMeshRenderer"/> (morphed by its blend
/// shapes) inside the camera's view through the <see cref="LitShader"/> (water and sand through
/// their <see cref="SeaShader"/>), then the lines
/// (<see cref="LineBatch"/>) and last the particles (<see cref="ParticleBatch"/>), which are
/// blended over everything else. The sea goes first, and on to the driver before the rest (see
/// <see cref="DrawSea"/>).
///
/// The world is left-handed (+X right, +Y up, +Z forward) and so is the camera's view space.
/// The engine camera's projection sends view +Z (in front) to OpenGL's depth -1 to 1 with w = z,
/// so OpenGL receives the engine's own view and projection matrices, unmirrored, and
/// <see cref="Camera.WorldToScreenPoint"/> predicts exactly where things appear. System.Numerics
/// matrices act on row vectors and raylib's on column vectors, so every matrix is transposed on
/// the way. Mirroring (a negative scale) flips a mesh's winding, so such renderers are drawn with
/// front faces culled instead of back faces. Lit and unlit surfaces that share a mesh and a
/// material (floating items of one kind, the raft's planks) are drawn together in one instanced
/// call through the instanced <see cref="LitShader"/>; a look that appears once, or is mirrored,
/// keeps its own draw. Steady-state frames allocate nothing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    // Resources unused this many frames (about two seconds) are unloaded.
    private const int KeepUnusedFrames = 120;

    private readonly LitShader _shader;
    private readonly LitShader _cutoutShader;
    private readonly LitShader _instancedShader;
    private readonly LitShader _instancedCutoutShader;
    private readonly InstanceBatches _batches = new();
    private readonly bool _instancing;
    private readonly bool _rasterize;
    private readonly InstanceBuffer _instanceBuffer = new();
    private readonly SeaShader _water;
    private readonly SeaShader _sand;
    private readonly GpuCache<EngineMesh, GpuMesh> _meshes;
    private readonly GpuCache<TextureData, GpuTexture> _textures;
    private readonly GpuCache<SkinnedMeshRenderer, MorphedGpuMesh> _morphed;
    private readonly LineBatch _lines = new();
    private readonly ParticleBatch _particles = new();
    private readonly RenderEnvironment _defaultEnvironment = new();
    private readonly Plane[] _frustum = new Plane[Camera.FrustumPlaneCount];
    private readonly Texture2D _white;
    private RaylibMaterial _material;
    private long _frame;

    /// <param name="instancing">False draws every surface on its own, to compare against the instanced picture and cost.</param>
    /// <param name="rasterize">
    /// False hands the 3D scene to the driver without drawing it, so the time taken is this
    /// thread's own work without a software renderer's setting up of every triangle.
    /// </param>
    public SceneRenderer(bool instancing = true, bool rasterize = true)
    {
        _instancing = instancing;
        _rasterize = rasterize;
        _shader = LitShader.Single();
        _cutoutShader = LitShader.Single(cutout: true);
        _instancedShader = LitShader.Instanced();
        _instancedCutoutShader = LitShader.Instanced(cutout: true);
        _water = SeaShader.Water();
        _sand = SeaShader.Sand();
        _meshes = new GpuCache<EngineMesh, GpuMesh>(
            static (mesh, gpu) => gpu.Version == mesh.Version,
            static (mesh, stale) =>
            {
                stale?.Dispose();
                return new GpuMesh(mesh);
            },
            KeepUnusedFrames);
        _textures = new GpuCache<TextureData, GpuTexture>(
            static (texture, gpu) => gpu.Version == texture.Version,
            static (texture, stale) =>
            {
                if (stale is not null && stale.Texture.Width == texture.Width && stale.Texture.Height == texture.Height)
                {
                    stale.Update(texture);
                    return stale;
                }
                stale?.Dispose();
                return new GpuTexture(texture);
            },
            KeepUnusedFrames);
        _morphed = new GpuCache<SkinnedMeshRenderer, MorphedGpuMesh>(
            static (renderer, gpu) => gpu.IsCurrent(renderer),
            static (renderer, stale) =>
            {
                if (stale is not null && stale.CanUpdate(renderer))
                {
                    stale.UpdateShape(renderer);
                    return stale;
                }
                stale?.Dispose();
                return new MorphedGpuMesh(renderer);
            },
            KeepUnusedFrames);
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Draws <paramref name="scene"/> into the current frame of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(Scene scene, int width, int height)
    {
        _frame++;
        var environment = RenderEnvironment.Active(scene) ?? _defaultEnvironment;
        var camera = Camera.Main(scene);
        DrawSky(environment, camera, width, height);
        if (camera is not null && width > 0 && height > 0)
            DrawSurfaces(scene, camera, environment, width / (float)height);
        _meshes.Sweep(_frame);
        _morphed.Sweep(_frame);
        _textures.Sweep(_frame);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _morphed.Dispose();
        _textures.Dispose();
        _particles.Dispose();
        _instanceBuffer.Dispose();
        // The material owns only its map array here: give raylib back its defaults so it frees nothing of ours.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        Raylib.UnloadMaterial(_material);
        _shader.Dispose();
        _cutoutShader.Dispose();
        _instancedShader.Dispose();
        _instancedCutoutShader.Dispose();
        _water.Dispose();
        _sand.Dispose();
    }

    /// <summary>
    /// The sky fades from its top colour at the top of the screen to the horizon colour at the
    /// camera's horizon, and stays that colour below it, where it meets the fog of the far sea.
    /// </summary>
    private static void DrawSky(RenderEnvironment environment, Camera? camera, int width, int height)
    {
        int horizon = height;
        if (camera is not null && width > 0 && height > 0)
        {
            Vector3 forward = camera.Transform.Forward;
            var level = new Vector3(forward.X, 0f, forward.Z);
            if (level.LengthSquared() > 1e-6f)
            {
                // A level direction appears on the horizon line whatever its distance.
                var screen = camera.WorldToScreenPoint(camera.Transform.Position + Vector3.Normalize(level), new Vector2(width, height));
                horizon = (int)Math.Clamp(screen.Y, 0f, height);
            }
        }
        var top = ToRaylib(environment.SkyTop);
        var bottom = ToRaylib(environment.SkyHorizon);
        Raylib.DrawRectangleGradientV(0, 0, width, horizon, top, bottom);
        Raylib.DrawRectangle(0, horizon, width, height - horizon, bottom);
    }

    private void DrawSurfaces(Scene scene, Camera camera, RenderEnvironment environment, float aspect)
    {
        // The sky sits in raylib's 2D batch; draw it before the surfaces go straight to the GPU.
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix(aspect)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        if (!_rasterize)
            GlDriver.SetRasterizing(false);

        var light = Light.Brightest(scene);
        Vector3 lightColor = light is null ? Vector3.Zero : ToVector3(light.Color) * light.Intensity;
        Vector3 lightDirection = light?.Direction ?? -Vector3.UnitY;
        var frameLight = new FrameLight(lightDirection, lightColor, ToVector3(environment.AmbientColor) * environment.AmbientIntensity,
            camera.Transform.Position, ToVector3(environment.FogColor), environment.FogStart, environment.FogEnd, environment.FogEnabled);
        _shader.SetFrame(frameLight);
        _cutoutShader.SetFrame(frameLight);
        _instancedShader.SetFrame(frameLight);
        _instancedCutoutShader.SetFrame(frameLight);
        _water.SetFrame(frameLight);
        _sand.SetFrame(frameLight);
        camera.GetFrustumPlanes(aspect, _frustum);

        var renderers = scene.Registry<MeshRenderer>().Items;
        DrawSea(renderers);
        for (int i = 0; i < renderers.Count; i++)
        {
            if (!InView(renderers[i], sea: false, out var mesh, out var material, out var world))
                continue;
            if (_instancing && (material.Shader is ShaderKind.Lit or ShaderKind.Unlit or ShaderKind.UnlitCutout) && world.GetDeterminant() > 0f)
                _batches.Add(mesh, material, world);
            else
                DrawSurface(_meshes.Get(mesh, _frame).Mesh, material, world);
        }
        DrawBatches(camera.ViewMatrix * camera.ProjectionMatrix(aspect));
        var skinned = scene.Registry<SkinnedMeshRenderer>().Items;
        for (int i = 0; i < skinned.Count; i++)
        {
            var renderer = skinned[i];
            if (renderer.Mesh is not { TriangleCount: > 0 } || renderer.Material is not { } material)
                continue;
            Matrix4x4 world = renderer.Transform.LocalToWorldMatrix;
            if (!InFrustum(renderer.MorphedBounds.Transformed(world)))
                continue;
            DrawSurface(_morphed.Get(renderer, _frame).Mesh, material, world);
        }
        _lines.Draw(scene, camera.Transform.Position);
        _particles.Draw(scene, camera, _frustum);

        if (!_rasterize)
            GlDriver.SetRasterizing(true);
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    private void DrawBatches(in Matrix4x4 viewProjection)
    {
        var batches = _batches.Batches;
        int instances = 0;
        for (int i = 0; i < batches.Count; i++)
        {
            if (batches[i].Count > 1)
                instances += batches[i].Count;
        }
        if (instances > 0)
        {
            _instanceBuffer.Reserve(instances);
            _instancedShader.SetViewProjection(viewProjection);
            _instancedCutoutShader.SetViewProjection(viewProjection);
        }
        int first = 0;
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            var mesh = _meshes.Get(batch.Mesh!, _frame).Mesh;
            if (batch.Count == 1)
            {
                DrawSurface(mesh, batch.Material!, batch.Worlds[0]);
                continue;
            }
            DrawInstanced(mesh, batch.Material!, first, batch.Worlds);
            first += batch.Count;
        }
        _batches.Clear();
    }

    /// <summary>
    /// Draws the water and the sand in view and hands them to the driver at once. A software
    /// renderer shades nothing until it is handed a frame's work, so the sea, most of the
    /// picture, is shaded on its threads while this thread goes on with everything else.
    /// </summary>
    private void DrawSea(IReadOnlyList<MeshRenderer> renderers)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            if (InView(renderers[i], sea: true, out var mesh, out var material, out var world))
                DrawSurface(_meshes.Get(mesh, _frame).Mesh, material, world);
        }
        GlDriver.Flush();
    }

    /// <summary>True for a renderer with something to draw inside the view, of the sea or not as <paramref name="sea"/> asks.</summary>
    private bool InView(MeshRenderer renderer, bool sea, [NotNullWhen(true)] out EngineMesh? mesh, [NotNullWhen(true)] out EngineMaterial? material, out Matrix4x4 world)
    {
        mesh = renderer.Mesh;
        material = renderer.Material;
        world = default;
        if (mesh is not { TriangleCount: > 0 } || material is null || IsSea(material) != sea)
            return false;
        world = renderer.Transform.LocalToWorldMatrix;
        return InFrustum(mesh.Bounds.Transformed(world));
    }

    /// <summary>Draws the copies in one call, their transforms written to the instance buffer from slot <paramref name="first"/> on.</summary>
    private void DrawInstanced(in RaylibMesh mesh, EngineMaterial material, int first, ReadOnlySpan<Matrix4x4> worlds)
    {
        _instanceBuffer.Write(first, worlds);
        var shader = material.Shader == ShaderKind.UnlitCutout ? _instancedCutoutShader : _instancedShader;
        var texture = material.Texture is { } source ? _textures.Get(source, _frame).Texture : _white;
        shader.SetSurface(material.GetTextureOffset(EngineMaterial.MainTexture), IsUnlit(material));
        shader.SetColor(ToRaylib(material.Color));
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableShader(shader.Shader.Id);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        Rlgl.EnableVertexArray(mesh.VaoId);
        int location = shader.InstanceTransformLocation;
        _instanceBuffer.Attach(location, first);
        if (mesh.Indices != null)
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, worlds.Length);
        else
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, worlds.Length);
        InstanceBuffer.Detach(location);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void DrawSurface(in RaylibMesh mesh, EngineMaterial material, in Matrix4x4 world)
    {
        ref var map = ref _material.Maps[(int)MaterialMapIndex.Albedo];
        map.Color = ToRaylib(material.Color);
        map.Texture = material.Texture is { } texture ? _textures.Get(texture, _frame).Texture : _white;
        switch (material.Shader)
        {
            case ShaderKind.Water:
                _water.SetSurface(material.GetTextureOffset(Water.SurfaceNoise), material.GetTextureOffset(Water.SurfaceDistortion));
                _material.Shader = _water.Shader;
                break;
            case ShaderKind.Sand:
                _sand.SetSurface(material.GetTextureOffset(EngineMaterial.MainTexture), Vector2.Zero);
                _material.Shader = _sand.Shader;
                break;
            case ShaderKind.UnlitCutout:
                _cutoutShader.SetSurface(material.GetTextureOffset(EngineMaterial.MainTexture), unlit: true);
                _material.Shader = _cutoutShader.Shader;
                break;
            default:
                _shader.SetSurface(material.GetTextureOffset(EngineMaterial.MainTexture), material.Shader == ShaderKind.Unlit);
                _material.Shader = _shader.Shader;
                break;
        }
        Rlgl.SetCullFace(world.GetDeterminant() < 0f ? CullFront : CullBack);
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(world));
    }

    /// <summary>False only when the box lies wholly outside one of the view's planes.</summary>
    private bool InFrustum(Bounds bounds)
    {
        foreach (var plane in _frustum)
        {
            // The corner furthest along the plane's inward normal.
            var corner = new Vector3(
                plane.Normal.X >= 0f ? bounds.Max.X : bounds.Min.X,
                plane.Normal.Y >= 0f ? bounds.Max.Y : bounds.Min.Y,
                plane.Normal.Z >= 0f ? bounds.Max.Z : bounds.Min.Z);
            if (Plane.DotCoordinate(plane, corner) < 0f)
                return false;
        }
        return true;
    }

    private static bool IsSea(EngineMaterial material) => material.Shader is ShaderKind.Water or ShaderKind.Sand;

    private static bool IsUnlit(EngineMaterial material) => material.Shader is ShaderKind.Unlit or ShaderKind.UnlitCutout;

    private static RaylibColor ToRaylib(EngineColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new RaylibColor(r, g, b, a);
    }

    private static Vector3 ToVector3(EngineColor color) => new(color.R, color.G, color.B);
}
