/*
 * Runs one tween on each kind of interface element, and on a material and a blend shape, through a
 * single shared theory. Setup turns each typed case into a target, a reader and a starter, so the
 * test body can treat them alike. The body starts the tween, steps the world to half time and to
 * the end, then starts a second one to kill it through its target.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.Storage;
using Driftwood.Engine.Tweening;
using Driftwood.Engine.UI;

namespace Driftwood.Engine.Tests.Tweening;

public class InterfaceTweensTests
{
    public static TheoryData<string> Elements => new() { "group alpha", "image alpha", "text colour", "image fill", "panel position", "material colour", "blend shape" };

    // Each interface tween passes its half-way value at half time (linear), ends exactly on its
    // target, and is found and killed by its element.
    [Theory]
    [MemberData(nameof(Elements))]
    public void InterfaceTweenReachesItsTargetAndBelongsToItsElement(string element)
    {
        var world = new TweenWorld();
        var o = world.Scene.CreateObject("element");
        var material = new Material(Color.Black);
        (object Target, Func<float> Read, Func<Tween> Start) = element switch
        {
            "group alpha" => Setup(o.AddComponent<CanvasGroup>(), g => g.Alpha = 1f, g => g.Alpha, g => g.FadeTo(0f, 1f)),
            "image alpha" => Setup(o.AddComponent<Image>(), i => i.Color = Color.White, i => i.Color.A, i => i.FadeTo(0f, 1f)),
            "text colour" => Setup(o.AddComponent<Text>(), t => t.Color = Color.Black, t => t.Color.R, t => t.ColorTo(Color.White, 1f)),
            "image fill" => Setup(o.AddComponent<Image>(), i => i.FillAmount = 0f, i => i.FillAmount, i => i.FillTo(1f, 1f)),
            "panel position" => Setup(o.AddComponent<RectTransform>(), r => r.AnchoredPosition = Vector2.Zero, r => r.AnchoredPosition.Y, r => r.AnchorMoveTo(new Vector2(0, 1f), 1f)),
            "material colour" => Setup(material, m => m.Color = Color.Black, m => m.Color.G, m => m.ColorTo(Color.White, 1f)),
            _ => Setup(o.AddComponent<SkinnedMeshRenderer>(), r => r.Mesh = MorphingQuad(), r => r.GetBlendShapeWeight(1) / 100f, r => r.BlendShapeTo(1, 100f, 1f)),
        };

        // Must come before Start: the tween methods are handed no scene, yet their tween has to
        // turn up in this world's Tweens. That is why the cases hold a delegate and not a tween
        // already made.
        using var runtime = Runtime.Install(new Runtime(world.Scene, new MemoryPreferences()));
        var tween = Start().SetEase(Ease.Linear);
        Assert.True(world.Tweens.IsTweening(Target));
        world.Run(0.5f);
        Assert.Equal(0.5f, Read(), 4);
        world.Run(0.5f);
        Assert.False(tween.IsActive);
        // The two fades run from 1 down to 0 and the other cases from 0 up to 1, so all of them
        // read 0.5 at half time.
        Assert.Equal(element is "group alpha" or "image alpha" ? 0f : 1f, Read());

        // The first tween has ended, so a new one is started for Kill to find. The count of 1 also
        // shows that the ended one is no longer held for the target.
        Start();
        Assert.Equal(1, world.Tweens.Kill(Target));
    }

    private static Mesh MorphingQuad()
    {
        var mesh = new MeshBuilder().AddPlane(new Vector2(1, 1), 1, 1).ToMesh("quad");
        // One offset per vertex, as long as the mesh's vertex list. Two shapes are added so that
        // the tested index, 1, differs from the first.
        var lift = new Vector3[mesh.VertexCount];
        Array.Fill(lift, Vector3.UnitY);
        mesh.AddBlendShape("lift", lift, ReadOnlySpan<Vector3>.Empty);
        mesh.AddBlendShape("lift more", lift, ReadOnlySpan<Vector3>.Empty);
        return mesh;
    }

    private static (object, Func<float>, Func<Tween>) Setup<T>(T target, Action<T> reset, Func<T, float> read, Func<T, Tween> start)
    {
        // The start value is set once, here, before the tween is made. The returned delegates hold
        // on to the target and run later.
        reset(target);
        return (target!, () => read(target), () => start(target));
    }
}
