using System.Numerics;
using Driftwood.Engine.Animation;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;

using static Driftwood.Content.Templates.ModelParts;

namespace Driftwood.Content.Templates;

/// <summary>
/// The castaway's body, built from primitives on a rig of transforms the clips pose: hips with
/// two legs, a torso with two arms and a head in a straw hat, and a pack on the back that the
/// carried pile stands on. Bright and low-poly: an orange shirt, blue shorts, sun-browned skin.
/// The feet stand at the model's origin; the character faces +Z.
/// </summary>
public static class PlayerModel
{
    // Paths of the rig's joints under the animated model.
    public const string Hips = "Hips";
    public const string Torso = "Hips/Torso";
    public const string Head = "Hips/Torso/Head";
    public const string ArmLeft = "Hips/Torso/ArmL";
    public const string ArmRight = "Hips/Torso/ArmR";
    public const string LegLeft = "Hips/LegL";
    public const string LegRight = "Hips/LegR";
    public const string Back = "Hips/Torso/Back";

    /// <summary>Where the hips rest above the feet.</summary>
    public static readonly Vector3 HipPosition = new(0f, 0.85f, 0f);

    /// <summary>The top of the hat above the feet.</summary>
    public const float Height = 2.2f;

    private const float ShoulderHeight = 0.62f;
    private const float NeckHeight = 0.72f;

    private static readonly Color Shirt = Color.FromHex("#FF7A2F");
    private static readonly Color ShirtShade = Color.FromHex("#E8621C");
    private static readonly Color Shorts = Color.FromHex("#2F6FD6");
    private static readonly Color Skin = Color.FromHex("#E9B38A");
    private static readonly Color Straw = Color.FromHex("#F4D35E");
    private static readonly Color Band = Color.FromHex("#D7263D");
    private static readonly Color Ink = Color.FromHex("#1E2230");
    private static readonly Color Pack = Color.FromHex("#8A5A32");
    private static readonly Color Sole = Color.FromHex("#F2F2F2");

    /// <summary>
    /// Builds the rig and its looks under <paramref name="model"/>, every part drawn with
    /// <paramref name="material"/>, so tinting that one material tints the whole body.
    /// </summary>
    public static PlayerRig Build(SceneObject model, Material material)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(material);
        var hips = Joint(model.Transform, "Hips", HipPosition);
        var torso = Joint(hips, "Torso", Vector3.Zero);
        var body = torso.SceneObject.AddComponent<SkinnedMeshRenderer>();
        body.Mesh = TorsoMesh();
        body.Material = material;

        var head = Joint(torso, "Head", new Vector3(0f, NeckHeight, 0f));
        Show(head, HeadMesh(), material);
        Show(Joint(torso, "ArmL", new Vector3(-0.36f, ShoulderHeight, 0f)), ArmMesh(), material);
        Show(Joint(torso, "ArmR", new Vector3(0.36f, ShoulderHeight, 0f)), ArmMesh(), material);
        Show(Joint(hips, "LegL", new Vector3(-0.14f, 0f, 0f)), LegMesh(), material);
        Show(Joint(hips, "LegR", new Vector3(0.14f, 0f, 0f)), LegMesh(), material);
        // The pile starts at the shoulders, so a swimmer's pile stands clear of the water.
        var back = Joint(torso, "Back", new Vector3(0f, 0.6f, -0.36f));
        return new PlayerRig(back, body);
    }

    // Shorts round the hips, the shirt above them, and the pack strapped to the back.
    private static Mesh TorsoMesh() => new MeshBuilder()
        .AddBox(new Vector3(0.52f, 0.26f, 0.3f), T(0f, 0.02f, 0f), Shorts)
        .AddBox(new Vector3(0.58f, 0.56f, 0.32f), T(0f, 0.42f, 0f), Shirt)
        .AddBox(new Vector3(0.6f, 0.1f, 0.34f), T(0f, 0.66f, 0f), ShirtShade)
        .AddBox(new Vector3(0.44f, 0.5f, 0.14f), T(0f, 0.36f, -0.23f), Pack)
        .AddBox(new Vector3(0.5f, 0.06f, 0.22f), T(0f, 0.58f, -0.31f), Pack)
        .ToMesh("Player torso");

    // A round head with two eyes and a nose, under a wide-brimmed straw hat with a red band.
    private static Mesh HeadMesh() => new MeshBuilder()
        .AddCylinder(0.09f, 0.12f, 8, T(0f, 0.04f, 0f), Skin)
        .AddSphere(0.24f, 12, 8, T(0f, 0.26f, 0f), Skin)
        .AddSphere(0.035f, 6, 4, T(-0.085f, 0.29f, 0.21f), Ink)
        .AddSphere(0.035f, 6, 4, T(0.085f, 0.29f, 0.21f), Ink)
        .AddSphere(0.04f, 6, 4, T(0f, 0.23f, 0.235f), ShirtShade)
        .AddCylinder(0.4f, 0.04f, 16, T(0f, 0.42f, 0f), Straw)
        .AddCylinder(0.21f, 0.06f, 12, T(0f, 0.47f, 0f), Band)
        .AddCylinder(0.2f, 0.14f, 12, T(0f, 0.56f, 0f), Straw)
        .ToMesh("Player head");

    // A short sleeve, a bare arm and a round hand, hanging from the shoulder.
    private static Mesh ArmMesh() => new MeshBuilder()
        .AddBox(new Vector3(0.18f, 0.22f, 0.2f), T(0f, -0.08f, 0f), Shirt)
        .AddBox(new Vector3(0.13f, 0.42f, 0.14f), T(0f, -0.36f, 0f), Skin)
        .AddSphere(0.085f, 8, 6, T(0f, -0.6f, 0f), Skin)
        .ToMesh("Player arm");

    // A bare leg with a white-soled foot pointing forward, hanging from the hip.
    private static Mesh LegMesh() => new MeshBuilder()
        .AddBox(new Vector3(0.2f, 0.22f, 0.24f), T(0f, -0.08f, 0f), Shorts)
        .AddBox(new Vector3(0.15f, 0.6f, 0.16f), T(0f, -0.47f, 0f), Skin)
        .AddBox(new Vector3(0.17f, 0.08f, 0.3f), T(0f, -0.81f, 0.05f), Sole)
        .ToMesh("Player leg");

    private static Matrix4x4 T(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
}
