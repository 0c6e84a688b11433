using System.Numerics;
using Driftwood.Content.Loading;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Particles;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Gameplay;
using Gameplay.Characters;
using Gameplay.Items;
using Morvane.Utils;

namespace Driftwood.Content.Templates;

/// <summary>
/// The fishing gear in the player's hands: a rod leaning out ahead from the right hand, a light
/// line from its tip to the net, and the net, a shallow bag of rope that folds shut, with the
/// spray it throws up when it lands.
/// </summary>
public static class FishingTemplates
{
    /// <summary>Where the rod's grip sits on the player: the right hand, held out a little.</summary>
    public static readonly Vector3 Grip = new(0.45f, 1.15f, 0.35f);

    public const float RodLength = 2.6f;
    public const float NetRadius = 1.6f;
    public const float NetDepth = 0.6f;

    // The rod leans out ahead and up from the grip.
    private static readonly Vector3 RodDirection = Vector3.Normalize(new Vector3(0f, 0.8f, 1f));

    private static readonly Material RodMaterial = new(Color.White) { Name = "Fishing Rod" };
    private static readonly Material NetMaterial = new(Color.White) { Name = "Fish Net" };
    private static readonly Color Spray = new(0.95f, 0.99f, 1f, 0.95f);
    private static readonly Color SprayGone = new(0.6f, 0.9f, 1f, 0f);

    private static readonly Lazy<Mesh> s_rod = new(BuildRodMesh);
    private static readonly Lazy<Mesh> s_net = new(BuildNetMesh);

    /// <summary>The rod's mesh: a tapering pole along its lean, from the grip.</summary>
    public static Mesh RodMesh => s_rod.Value;

    /// <summary>The net's mesh; its blend shape "Fold" at 100 draws the bag shut.</summary>
    public static Mesh NetMesh => s_net.Value;

    /// <summary>Builds the rod, line and net on <paramref name="player"/> with the numbers of <paramref name="settings"/>.</summary>
    public static FishingRod BuildRod(InteractionHandler player, FishingSettings settings)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(settings);
        var scene = player.Scene;
        var holder = scene.CreateObject("Fishing Rod", player.Transform);
        // Put together out of play, so that the rod starts up with all its parts.
        holder.SetActive(false);
        holder.Transform.LocalPosition = Grip;
        var rod = holder.AddComponent<FishingRod>();

        var model = scene.CreateObject("Rod Model", holder.Transform);
        var pole = model.AddComponent<MeshRenderer>();
        pole.Mesh = RodMesh;
        pole.Material = RodMaterial;
        var tip = scene.CreateObject("Rod Tip", model.Transform);
        tip.Transform.LocalPosition = RodDirection * RodLength;

        var netObject = scene.CreateObject("Fish Net", tip.Transform);
        netObject.Layer = LayersIds.FishNet;
        var mesh = netObject.AddComponent<SkinnedMeshRenderer>();
        mesh.Mesh = NetMesh;
        mesh.Material = NetMaterial;
        var volume = netObject.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = settings.NetRadius;
        var net = netObject.AddComponent<FishNet>();
        net.MeshRenderer = mesh;
        var connector = scene.CreateObject("Net Connector", netObject.Transform);
        connector.Transform.LocalPosition = new Vector3(0f, NetDepth / 2f, 0f);

        rod.Player = player;
        rod.Model = model.Transform;
        rod.EndPoint = tip.Transform;
        rod.FishNet = net;
        rod.FishNetConnector = connector.Transform;
        rod.LineRenderer = holder.AddComponent<LineRenderer>();
        rod.Splash = BuildSplash(netObject.Transform);
        rod.LineColor = settings.LineColor;
        rod.LineWidth = settings.LineThickness;
        rod.CastAngle = settings.CastAngle;
        rod.CastDuration = settings.CastDuration;
        rod.CastDelay = settings.CastDelay;
        rod.ThrowDuration = settings.ThrowDuration;
        rod.ThrowPower = settings.ThrowPower;
        rod.ReelSpeed = settings.ReelSpeed;
        rod.ReelShift = settings.ReelShift;
        rod.ReelShiftLimit = settings.ReelShiftLimit;
        rod.ReelMaxAngle = settings.ReelMaxAngle;
        rod.GatherRadius = NetRadius / 2f;
        holder.SetActive(true);
        return rod;
    }

    // Spray thrown up round the net as it lands, left behind on the water.
    private static ParticleEmitter BuildSplash(Transform net)
    {
        var effect = net.Scene.CreateObject("Net Splash", net);
        effect.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        var splash = effect.AddComponent<ParticleEmitter>();
        splash.PlayOnAwake = false;
        splash.Looping = false;
        splash.Duration = 0.7f;
        splash.RateOverTime = 0f;
        splash.AddBurst(0f, 36);
        splash.StartLifetime = (0.5f, 1f);
        splash.StartSpeed = (3f, 5.5f);
        splash.StartSize = (0.25f, 0.5f);
        splash.SizeOverLifetime = (1f, 0.4f);
        splash.ColorOverLifetime = (Spray, SprayGone);
        splash.Gravity = 1f;
        splash.Shape = ParticleShape.Cone;
        splash.ShapeRadius = NetRadius;
        splash.ConeAngle = 30f;
        splash.MaxParticles = 40;
        splash.SimulationSpace = ParticleSimulationSpace.World;
        return splash;
    }

    private static Mesh BuildRodMesh()
    {
        float tilt = MathF.Acos(Vector3.Dot(RodDirection, Vector3.UnitY));
        var lean = Matrix4x4.CreateRotationX(tilt);
        var b = new MeshBuilder();
        b.AddCylinder(0.05f, RodLength * 0.3f, 8, Matrix4x4.CreateTranslation(0f, RodLength * 0.15f, 0f) * lean, new Color(0.35f, 0.22f, 0.12f));
        b.AddCylinder(0.03f, RodLength * 0.72f, 8, Matrix4x4.CreateTranslation(0f, RodLength * 0.64f, 0f) * lean, new Color(0.8f, 0.62f, 0.35f));
        b.AddSphere(0.07f, 8, 4, Matrix4x4.CreateTranslation(0f, RodLength * 0.25f, 0.06f) * lean, new Color(0.6f, 0.6f, 0.65f));
        return b.ToMesh("Fishing Rod");
    }

    // A bag of rope hanging from a hoop: open, a wide shallow bowl; folded, the hoop drawn in
    // and lifted into a closed sack round the catch.
    private static Mesh BuildNetMesh()
    {
        const int segments = 16;
        var b = new MeshBuilder().AddMesh(Bowl(segments));
        float top = NetDepth / 2f;
        float piece = MathF.Tau * NetRadius / segments * 1.1f;
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var place = Matrix4x4.CreateRotationY(-(a + MathF.PI / 2f)) * Matrix4x4.CreateTranslation(NetRadius * MathF.Cos(a), top, NetRadius * MathF.Sin(a));
            b.AddBox(new Vector3(piece, 0.09f, 0.09f), place, new Color(0.45f, 0.3f, 0.18f));
        }
        var mesh = b.ToMesh("Fish Net");
        var vertices = mesh.Vertices;
        var fold = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            // The higher up the bag, the more it is drawn in.
            float pull = Math.Clamp((v.Y + top) / NetDepth, 0f, 1f) * 0.75f;
            fold[i] = new Vector3(-v.X * pull, pull * 0.5f, -v.Z * pull);
        }
        mesh.AddBlendShape("Fold", fold, new Vector3[vertices.Length]);
        return mesh;
    }

    // The bag itself: rings of rope from the hoop down to the bottom, banded light and dark like
    // knotted mesh, seen from inside and out.
    private static Mesh Bowl(int segments)
    {
        const int rings = 5;
        var light = new Color(0.88f, 0.8f, 0.58f);
        var dark = new Color(0.62f, 0.52f, 0.34f);
        int perSide = (rings + 1) * segments;
        var vertices = new Vector3[perSide * 2];
        var normals = new Vector3[perSide * 2];
        var colors = new Color[perSide * 2];
        var indices = new List<int>();
        for (int j = 0; j <= rings; j++)
        {
            float t = j / (float)rings;
            float radius = NetRadius * MathF.Cos(t * MathF.PI / 2f * 0.92f);
            float height = NetDepth / 2f - NetDepth * MathF.Sin(t * MathF.PI / 2f);
            for (int i = 0; i < segments; i++)
            {
                float a = MathF.Tau * i / segments;
                int k = j * segments + i;
                var p = new Vector3(radius * MathF.Cos(a), height, radius * MathF.Sin(a));
                var outward = Vector3.Normalize(new Vector3(p.X, p.Y - NetDepth, p.Z));
                vertices[k] = vertices[k + perSide] = p;
                normals[k] = outward;
                normals[k + perSide] = -outward;
                colors[k] = colors[k + perSide] = (i + j) % 2 == 0 ? light : dark;
            }
        }
        for (int j = 0; j < rings; j++)
        {
            for (int i = 0; i < segments; i++)
            {
                int a = j * segments + i, b = j * segments + (i + 1) % segments;
                int c = a + segments, d = b + segments;
                indices.AddRange([a, b, c, b, d, c]);
                indices.AddRange([a + perSide, c + perSide, b + perSide, b + perSide, c + perSide, d + perSide]);
            }
        }
        var mesh = new Mesh("Fish Net Bag");
        mesh.SetData(vertices, normals, [], colors, [.. indices]);
        return mesh;
    }
}
