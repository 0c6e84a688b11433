/*
 * Exercises a scene through its public calls: copying templates, searching the object tree, tags
 * and layers, and replacing, adding and unloading scenes. Loads and unloads are requested first
 * and carried out by the next Tick, so those tests check the state on both sides of a tick. Probe
 * records what it could see when OnCreate ran, which is how the template tests tell when creation
 * happened. Mast is an empty marker component for the searches to find.
 */
using System.Numerics;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tests.SceneGraph;

public class SceneTests
{
    [Fact]
    public void TemplateCopiesAreCreatedOnlyOnceTheirWholeTreeIsBuilt()
    {
        var scene = TestScene.Create();
        var template = new Template<Probe>("boat", root =>
        {
            // The probe is added before its setting and the mast exist. Were OnCreate run at once
            // by AddComponent, it would see Setting 0 and no mast, and the checks on 7 and on the
            // mast below would fail.
            var probe = root.AddComponent<Probe>();
            probe.Setting = 7;
            scene.CreateObject("mast", root.Transform).AddComponent<Mast>();
            return probe;
        });

        var parent = scene.CreateObject("harbour");
        parent.Transform.Position = new Vector3(0, 0, 10);
        var first = template.Instantiate(new Vector3(1, 0, 0), Quaternion.Identity, parent.Transform);
        var second = template.Instantiate(parent.Transform);

        Assert.NotSame(first, second);
        Assert.Equal(7, first.SettingSeenAtCreation);
        Assert.True(first.SawMastAtCreation);
        // The position given to Instantiate is a world position: the copy stands at (1, 0, 0)
        // although its parent is at z 10. The copy made without a position lands on the parent, at
        // (0, 0, 10).
        Assert.Equal(new Vector3(1, 0, 0), first.Transform.Position);
        Assert.Equal(new Vector3(0, 0, 10), second.Transform.Position);
        // Counts direct children, so the two masts, one level further down, are not included.
        Assert.Equal(2, parent.Transform.ChildCount);
    }

    [Fact]
    public void InactiveTemplateCopiesWaitForActivation()
    {
        var scene = TestScene.Create();
        var template = new Template<Probe>("dormant", root => root.AddComponent<Probe>()) { StartsActive = false };
        var probe = template.Instantiate(scene);
        Assert.False(probe.SceneObject.ActiveSelf);
        // The component exists but its OnCreate is held back until the object is first activated.
        Assert.False(probe.Created);
        probe.SceneObject.SetActive(true);
        Assert.True(probe.Created);
    }

    [Fact]
    public void QueriesSkipInactiveObjectsUnlessAskedAndFindTheNearest()
    {
        var scene = TestScene.Create();
        var root = scene.CreateObject("root");
        var rootProbe = root.AddComponent<Probe>();
        // Made before the middle branch and one level higher than deep, so a search that takes in
        // inactive objects meets this mast first.
        var hidden = scene.CreateObject("hidden", root.Transform);
        var hiddenMast = hidden.AddComponent<Mast>();
        hidden.SetActive(false);
        var deep = scene.CreateObject("deep", scene.CreateObject("middle", root.Transform).Transform);
        var deepMast = deep.AddComponent<Mast>();

        Assert.Same(deepMast, root.GetComponentInChildren<Mast>());
        Assert.Same(hiddenMast, root.GetComponentInChildren<Mast>(includeInactive: true));
        // The search climbs past middle, which has no probe, up to the root.
        Assert.Same(rootProbe, deep.GetComponentInParent<Probe>());
        // A parent search starts at the object itself. Hidden carries a mast but is inactive, so
        // the plain search skips it, and root has none; with includeInactive the next line gets
        // hidden's own mast.
        Assert.Null(hidden.GetComponentInParent<Mast>());
        Assert.Same(hiddenMast, hidden.GetComponentInParent<Mast>(includeInactive: true));
        Assert.Same(deepMast, scene.FindFirst<Mast>());

        var all = new List<Mast>();
        scene.FindAll(all, includeInactive: true);
        Assert.Equal(2, all.Count);
    }

    [Fact]
    public void TagsAndLayersAreCheckedAndFound()
    {
        var scene = TestScene.Create();
        var player = scene.CreateObject("player");
        player.Tag = "Player";
        player.Layer = 8;
        Assert.Same(player, scene.FindWithTag("Player"));
        Assert.Null(scene.FindWithTag("Shark"));
        // Layer 8 is accepted and 32 is out of range; the setter throws instead of wrapping the
        // number.
        Assert.Throws<ArgumentOutOfRangeException>(() => player.Layer = 32);
        Assert.True(LayerMask.Of(8, 3).Contains(8));
        Assert.False(LayerMask.Of(8, 3).Contains(4));
    }

    [Fact]
    public void ReplacingTheSceneKeepsOnlyPersistentObjects()
    {
        var scene = TestScene.Create();
        var built = new List<int>();
        scene.AddToBuild(new SceneDefinition("boot", s => { built.Add(0); s.CreateObject("loader"); }));
        scene.AddToBuild(new SceneDefinition("game", s => { built.Add(1); s.CreateObject("level"); }));
        scene.LoadSceneNow(0);
        var keeper = scene.CreateObject("keeper");
        scene.MarkPersistent(keeper);
        // Added after its parent was marked, and never marked itself: it survives the load because
        // it hangs under a persistent root.
        var keeperChild = scene.CreateObject("keeper child", keeper.Transform);

        var load = scene.LoadScene(1);
        // LoadScene only queues the work, so there is still time to subscribe to Completed before
        // the tick that finishes it.
        Assert.False(load.IsDone);
        Assert.Equal(0f, load.Progress);
        int completions = 0;
        load.Completed += _ => completions++;
        scene.Tick(0.02f);

        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal(1, completions);
        Assert.Equal(1, scene.ActiveSceneIndex);
        // The loader from scene 0 is gone, and the kept root comes before the newly built one.
        Assert.Equal(["keeper", "level"], scene.Roots.Select(r => r.Name));
        Assert.False(keeperChild.IsDestroyed);
        Assert.Equal([0, 1], built);
    }

    [Fact]
    public void AdditiveScenesComeAndGoWithoutTouchingTheRest()
    {
        var scene = TestScene.Create();
        scene.AddToBuild(new SceneDefinition("game", s => s.CreateObject("windows")));
        scene.AddToBuild(new SceneDefinition("level", s => s.CreateObject("raft")));
        scene.LoadSceneNow(0);

        var load = scene.LoadSceneAdditive(1);
        scene.Tick(0.02f);
        Assert.True(load.IsDone);
        Assert.Equal(["windows", "raft"], scene.Roots.Select(r => r.Name));
        // An additive load leaves the active index alone, unlike LoadScene, which moved it to 1 in
        // the test above.
        Assert.Equal(0, scene.ActiveSceneIndex);

        var unload = scene.UnloadScene(1);
        scene.Tick(0.02f);
        Assert.True(unload.IsDone);
        Assert.Equal(["windows"], scene.Roots.Select(r => r.Name));
        // Two scenes are in the build, so 0 and 1 are the valid indexes; a bad one throws at the
        // call and not in a later tick.
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.LoadScene(5));
    }

    [Fact]
    public void OnlyRootObjectsCanPersist()
    {
        var scene = TestScene.Create();
        var parent = scene.CreateObject("parent");
        var child = scene.CreateObject("child", parent.Transform);
        Assert.Throws<InvalidOperationException>(() => scene.MarkPersistent(child));
    }

    [Fact]
    public void RegistryKeepsTheLiveComponentsOfAKind()
    {
        var registry = new ComponentRegistry<Probe>();
        var scene = TestScene.Create();
        var a = scene.CreateObject("a").AddComponent<Probe>();
        var b = scene.CreateObject("b").AddComponent<Probe>();
        var c = scene.CreateObject("c").AddComponent<Probe>();
        registry.Add(a);
        registry.Add(b);
        registry.Add(c);
        // Adding an item twice is refused with false and leaves the list as it was.
        Assert.False(registry.Add(b));
        registry.Remove(a);
        // Removal does not keep the order: from a, b, c the last item takes the place of the
        // removed a, giving c, b. Code that walks Items must not rely on the order of adding.
        Assert.Equal([c, b], registry.Items);
        Assert.False(registry.Remove(a));
    }

    private sealed class Probe : Behaviour
    {
        public int Setting { get; set; }
        /// <summary>
        /// Starts at -1 so that a creation that never ran differs from one that saw the default
        /// setting of 0.
        /// </summary>
        public int SettingSeenAtCreation { get; private set; } = -1;
        public bool SawMastAtCreation { get; private set; }
        /// <summary>
        /// Hides a base member of the same name; the tests hold a Probe, so they read this one, set
        /// by OnCreate.
        /// </summary>
        public new bool Created { get; private set; }

        protected override void OnCreate()
        {
            Created = true;
            SettingSeenAtCreation = Setting;
            SawMastAtCreation = GetComponentInChildren<Mast>() is not null;
        }
    }

    private sealed class Mast : Behaviour
    {
    }
}
