using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using static Common.Enums;
using static Driftwood.Content.Templates.ModelParts;

namespace Driftwood.Content.Templates;

/// <summary>
/// The island helper's body, on the same joints as the castaway's so it shares the way clips pose
/// it, but plainly someone else: a teal vest over a white shirt, brown trousers, darker skin, a
/// beard and a tall red hat with a black band. Its right hand hangs on a joint of its own that the
/// crank can pull, and it carries an axe that shows only while it chops. At work it changes its
/// top for the building's clothes: a grey apron at a crank, a checked shirt at a tree, a yellow
/// oilskin at a net.
/// </summary>
public static class AssistantModel
{
    /// <summary>The right hand, under the right arm, which a crank's grip pulls.</summary>
    public const string HandRight = PlayerModel.ArmRight + "/Hand";

    private static readonly Color Vest = Color.FromHex("#1F9E8A");
    private static readonly Color Shirt = Color.FromHex("#F2EEE4");
    private static readonly Color Trousers = Color.FromHex("#6B4428");
    private static readonly Color Skin = Color.FromHex("#A8704A");
    private static readonly Color Beard = Color.FromHex("#3A2A20");
    private static readonly Color Hat = Color.FromHex("#C8323A");
    private static readonly Color HatBand = Color.FromHex("#1E1E24");
    private static readonly Color Ink = Color.FromHex("#1E2230");
    private static readonly Color Boot = Color.FromHex("#2E2A26");
    private static readonly Color Apron = Color.FromHex("#7D8590");
    private static readonly Color Check = Color.FromHex("#B8282E");
    private static readonly Color Oilskin = Color.FromHex("#F2C230");
    private static readonly Color Handle = Color.FromHex("#8A5A32");
    private static readonly Color Blade = Color.FromHex("#C9CED6");

    /// <summary>The joints a built helper exposes to its template.</summary>
    public sealed record Parts(Transform Hand, SkinnedMeshRenderer Body, SceneObject Axe);

    public static Parts Build(SceneObject model, Material material)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(material);
        var hips = Joint(model.Transform, "Hips", PlayerModel.HipPosition);
        var torso = Joint(hips, "Torso", Vector3.Zero);
        var body = torso.SceneObject.AddComponent<SkinnedMeshRenderer>();
        body.Mesh = Torso(Vest);
        body.Material = material;
        Show(Joint(torso, "Head", new Vector3(0f, 0.72f, 0f)), HeadMesh(), material);
        Show(Joint(torso, "ArmL", new Vector3(-0.36f, 0.62f, 0f)), ArmMesh(), material);
        var armRight = Joint(torso, "ArmR", new Vector3(0.36f, 0.62f, 0f));
        Show(armRight, ArmMesh(), material);
        var hand = Joint(armRight, "Hand", new Vector3(0f, -0.6f, 0f));
        Show(hand, new MeshBuilder().AddSphere(0.09f, 8, 6, Matrix4x4.Identity, Skin).ToMesh("Helper hand"), material);
        Show(Joint(hips, "LegL", new Vector3(-0.14f, 0f, 0f)), LegMesh(), material);
        Show(Joint(hips, "LegR", new Vector3(0.14f, 0f, 0f)), LegMesh(), material);
        var axe = Joint(hand, "Axe", Vector3.Zero);
        Show(axe, AxeMesh(), material);
        return new Parts(hand, body, axe.SceneObject);
    }

    /// <summary>The top the helper wears at a building of <paramref name="type"/>, or none to keep its own.</summary>
    public static Mesh? WorkSkin(BuildType type) => type switch
    {
        BuildType.Claw or BuildType.Magnet => Torso(Apron),
        BuildType.GardenBed => Torso(Check),
        BuildType.Fish => Torso(Oilskin),
        _ => null,
    };

    // Trousers round the hips, a white shirt, and the vest (or the work top) over it.
    private static Mesh Torso(Color top) => new MeshBuilder()
        .AddBox(new Vector3(0.52f, 0.26f, 0.3f), T(0f, 0.02f, 0f), Trousers)
        .AddBox(new Vector3(0.56f, 0.56f, 0.3f), T(0f, 0.42f, 0f), Shirt)
        .AddBox(new Vector3(0.6f, 0.5f, 0.34f), T(0f, 0.4f, 0f), top)
        .AddBox(new Vector3(0.2f, 0.36f, 0.02f), T(0f, 0.5f, 0.18f), Shirt)
        .ToMesh("Helper torso");

    // A round head with eyes and a full beard under a tall red hat.
    private static Mesh HeadMesh() => new MeshBuilder()
        .AddCylinder(0.09f, 0.12f, 8, T(0f, 0.04f, 0f), Skin)
        .AddSphere(0.24f, 12, 8, T(0f, 0.26f, 0f), Skin)
        .AddSphere(0.035f, 6, 4, T(-0.085f, 0.31f, 0.21f), Ink)
        .AddSphere(0.035f, 6, 4, T(0.085f, 0.31f, 0.21f), Ink)
        .AddSphere(0.2f, 10, 6, Matrix4x4.CreateScale(1f, 0.8f, 0.6f) * T(0f, 0.14f, 0.12f), Beard)
        .AddCylinder(0.3f, 0.04f, 16, T(0f, 0.44f, 0f), Hat)
        .AddCylinder(0.2f, 0.08f, 12, T(0f, 0.5f, 0f), HatBand)
        .AddCylinder(0.18f, 0.4f, 12, T(0f, 0.74f, 0f), Hat)
        .ToMesh("Helper head");

    private static Mesh ArmMesh() => new MeshBuilder()
        .AddBox(new Vector3(0.18f, 0.3f, 0.2f), T(0f, -0.12f, 0f), Shirt)
        .AddBox(new Vector3(0.13f, 0.36f, 0.14f), T(0f, -0.4f, 0f), Skin)
        .ToMesh("Helper arm");

    private static Mesh LegMesh() => new MeshBuilder()
        .AddBox(new Vector3(0.2f, 0.62f, 0.22f), T(0f, -0.3f, 0f), Trousers)
        .AddBox(new Vector3(0.17f, 0.22f, 0.3f), T(0f, -0.74f, 0.04f), Boot)
        .ToMesh("Helper leg");

    // Held in the fist, the handle along the forearm's line and the blade at its far end.
    private static Mesh AxeMesh() => new MeshBuilder()
        .AddBox(new Vector3(0.06f, 0.06f, 0.7f), T(0f, 0f, 0.3f), Handle)
        .AddBox(new Vector3(0.04f, 0.26f, 0.18f), T(0f, 0.1f, 0.62f), Blade)
        .ToMesh("Helper axe");

    private static Matrix4x4 T(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
}
