using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;

using static Driftwood.Content.Templates.ModelParts;

namespace Driftwood.Content.Templates;

/// <summary>
/// The shark's body, built from primitives on a rig of transforms its clips pose: a long grey-blue
/// body with a pale belly, a dorsal fin and two side fins, a head with a jaw that opens, and a
/// tail that sways with its crescent fin. The shark faces +Z; its middle is at the model's origin.
/// </summary>
public static class SharkModel
{
    // Paths of the rig's joints under the animated model.
    public const string Body = "Body";
    public const string Head = "Body/Head";
    public const string Jaw = "Body/Head/Jaw";
    public const string Tail = "Body/Tail";
    public const string TailFin = "Body/Tail/Fin";

    /// <summary>From the snout to the tail fin's tip.</summary>
    public const float Length = 3.6f;

    private static readonly Color Back = Color.FromHex("#5F7A8C");
    private static readonly Color Fin = Color.FromHex("#4E6777");
    private static readonly Color Belly = Color.FromHex("#E8EEF2");
    private static readonly Color Mouth = Color.FromHex("#B23A48");
    private static readonly Color Ink = Color.FromHex("#151A22");
    private static readonly Color Teeth = Color.FromHex("#FFFFFF");

    /// <summary>Builds the rig and its looks under <paramref name="model"/>, drawn with <paramref name="material"/>.</summary>
    public static void Build(SceneObject model, Material material)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(material);
        var body = Joint(model.Transform, "Body", Vector3.Zero);
        Show(body, BodyMesh(), material);
        var head = Joint(body, "Head", new Vector3(0f, 0f, 0.9f));
        Show(head, HeadMesh(), material);
        Show(Joint(head, "Jaw", new Vector3(0f, -0.18f, 0.05f)), JawMesh(), material);
        var tail = Joint(body, "Tail", new Vector3(0f, 0f, -0.9f));
        Show(tail, TailMesh(), material);
        Show(Joint(tail, "Fin", new Vector3(0f, 0f, -0.85f)), TailFinMesh(), material);
    }

    // The trunk, its pale belly, the tall dorsal fin leaning back and two side fins.
    private static Mesh BodyMesh() => new MeshBuilder()
        .AddSphere(1f, 14, 10, S(0.55f, 0.5f, 1.05f, 0f, 0.02f, 0f), Back)
        .AddSphere(1f, 12, 8, S(0.48f, 0.36f, 0.95f, 0f, -0.14f, 0.05f), Belly)
        .AddBox(new Vector3(0.08f, 0.75f, 0.55f), R(-35f, 0f, 0f, 0f, 0.62f, -0.1f), Fin)
        .AddBox(new Vector3(0.75f, 0.05f, 0.4f), R(0f, 0f, -25f, -0.6f, -0.2f, 0.25f), Fin)
        .AddBox(new Vector3(0.75f, 0.05f, 0.4f), R(0f, 0f, 25f, 0.6f, -0.2f, 0.25f), Fin)
        .ToMesh("Shark body");

    // The snout, two eyes and the upper row of teeth.
    private static Mesh HeadMesh() => new MeshBuilder()
        .AddSphere(1f, 12, 8, S(0.45f, 0.38f, 0.62f, 0f, 0.04f, 0.15f), Back)
        .AddSphere(0.07f, 6, 4, Matrix4x4.CreateTranslation(-0.3f, 0.14f, 0.35f), Ink)
        .AddSphere(0.07f, 6, 4, Matrix4x4.CreateTranslation(0.3f, 0.14f, 0.35f), Ink)
        .AddBox(new Vector3(0.5f, 0.06f, 0.05f), Matrix4x4.CreateTranslation(0f, -0.12f, 0.55f), Teeth)
        .ToMesh("Shark head");

    // The lower jaw with its red mouth and teeth; it swings down from its hinge.
    private static Mesh JawMesh() => new MeshBuilder()
        .AddBox(new Vector3(0.5f, 0.12f, 0.55f), Matrix4x4.CreateTranslation(0f, 0f, 0.25f), Belly)
        .AddBox(new Vector3(0.4f, 0.04f, 0.45f), Matrix4x4.CreateTranslation(0f, 0.07f, 0.25f), Mouth)
        .AddBox(new Vector3(0.44f, 0.06f, 0.05f), Matrix4x4.CreateTranslation(0f, 0.1f, 0.48f), Teeth)
        .ToMesh("Shark jaw");

    private static Mesh TailMesh() => new MeshBuilder()
        .AddSphere(1f, 10, 8, S(0.3f, 0.3f, 0.75f, 0f, 0.02f, -0.35f), Back)
        .ToMesh("Shark tail");

    // A crescent: one long blade up and back, a shorter one down and back.
    private static Mesh TailFinMesh() => new MeshBuilder()
        .AddBox(new Vector3(0.07f, 0.8f, 0.3f), R(40f, 0f, 0f, 0f, 0.3f, -0.15f), Fin)
        .AddBox(new Vector3(0.07f, 0.5f, 0.25f), R(-40f, 0f, 0f, 0f, -0.2f, -0.1f), Fin)
        .ToMesh("Shark tail fin");

    private static Matrix4x4 S(float sx, float sy, float sz, float x, float y, float z) =>
        Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(x, y, z);

    private static Matrix4x4 R(float xDegrees, float yDegrees, float zDegrees, float x, float y, float z) =>
        Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(xDegrees, yDegrees, zDegrees)) * Matrix4x4.CreateTranslation(x, y, z);
}
