/*
 * Turns production records into building templates and registers them by build type in the prefab
 * table. AddTo is the entry: it calls Machine for each machine record and GardenBed for the bed,
 * and each of those checks its record at once but leaves the assembly to the template's lambda,
 * where resource data is looked up too. Both lambdas follow one path: add the building component
 * to the root, hang a model under it, then attach heaps, markers, an operator place and a solid
 * collider through the shared helpers below. Positions are local to that model, and several of
 * them depend on each other, so spots, colliders and meshes have to be moved together.
 */
using System.Numerics;
using Common;
using Driftwood.Content.Loading;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Gameplay.Build;
using Gameplay.Heaps;
using Gameplay.Machines;
using Gameplay.Objects;
using Gameplay.Resources;
using Morvane.Utils;
using static Common.Enums;

namespace Driftwood.Content.Templates;

/// <summary>
/// The machines and the garden bed, made from the production data and primitives. Each stands in the
/// middle of its tile with a spot in each corner, so a glance tells what is what: the input crate
/// (front left) with its count, the product tray (front right) with its count, the crank or the
/// bed's side (back right) where the operator works, and on machines the upgrade patch (back left)
/// with what it still asks for.
/// </summary>
public static class ProductionTemplates
{
    /// <summary>
    /// Corner and SpotSize fit the collider in Solid: a spot reaches from 1.3 - 0.6 = 0.7 to 1.9 on
    /// each axis, and the solid box ends at 0.7. A smaller Corner or a larger SpotSize would push
    /// the trigger volumes into the box, where nobody can stand.
    /// </summary>
    public const float Corner = 1.3f;
    public const float SpotSize = 1.2f;

    /// <summary>Where the input crate stands on the tile.</summary>
    public static readonly Vector3 InputSpot = new(-Corner, 0f, -Corner);

    /// <summary>Where the product tray stands.</summary>
    public static readonly Vector3 ResultSpot = new(Corner, 0f, -Corner);

    /// <summary>Where the operator stands: at the crank, or beside the plant.</summary>
    public static readonly Vector3 OperatorSpot = new(Corner, 0f, Corner);

    /// <summary>Where a helper stands to turn a crank: beside the crank's grip, clear of the body.</summary>
    public static readonly Vector3 CrankSpot = new(1.5f, 0f, 0.45f);

    /// <summary>Where the upgrade patch lies.</summary>
    public static readonly Vector3 UpgradeSpot = new(-Corner, 0f, Corner);

    // The crank body deforms, so it has a renderer of its own; its colours live in its vertices.
    private static readonly Material Look = new(Color.White) { Name = "Machine body" };
    private static readonly Color Steel = new(0.5f, 0.53f, 0.58f);
    private static readonly Color DarkSteel = new(0.3f, 0.31f, 0.34f);
    private static readonly Color Wood = new(0.55f, 0.36f, 0.2f);
    private static readonly Color Tray = new(0.9f, 0.82f, 0.55f);
    private static readonly Color Patch = new(1f, 0.84f, 0.29f, 0.85f);

    /// <summary>Puts a template for every usable record into <paramref name="prefabs"/>, over the plain models.</summary>
    public static void AddTo(PrefabData prefabs, ProductionData production)
    {
        // Entries are set through the indexer, so an existing template for the same build type is
        // replaced rather than causing a duplicate-key error. The bed is written after the
        // machines and would win over a machine record with its key.
        ArgumentNullException.ThrowIfNull(prefabs);
        ArgumentNullException.ThrowIfNull(production);
        foreach (var (type, record) in production.Machines)
            prefabs.BuildingPrefabs[type] = Machine(record);
        // Without a bed record, whatever the table already holds for the garden bed stays in
        // place.
        if (production.GardenBed is { } bed)
            prefabs.BuildingPrefabs[BuildType.GardenBed] = GardenBed(bed);
    }

    /// <summary>A machine of <paramref name="record"/>.</summary>
    public static Template<Building> Machine(MachineRecord record)
    {
        // Checked outside the lambda, so a null record fails where the template is requested and
        // not later, when a building is made from it.
        ArgumentNullException.ThrowIfNull(record);
        return new Template<Building>("Machine " + record.Build, root =>
        {
            var scene = root.Scene;
            // The kind only picks the component; the fittings are chosen further down from the
            // component's type. Any kind other than Simple or Belt becomes a crank machine.
            Machine machine = record.Kind switch
            {
                MachineKind.Simple => root.AddComponent<SimpleMachine>(),
                MachineKind.Belt => root.AddComponent<ConveyorMachine>(),
                _ => root.AddComponent<BlendShapeMachine>(),
            };
            RaftTemplates.Identify(machine, "building-" + record.Build);
            // Heaps, belts, markers and spots all hang on this child, so moving or scaling the
            // model carries them along, while the building component and the solid collider stay
            // on the root.
            var model = scene.CreateObject("Model", root.Transform);
            machine.ModelTransform = model.Transform;
            machine.ProcessDuration = record.WorkSeconds;

            var input = StackHeap(model.Transform, "Input", InputSpot, record.Input, record.InputCapacity, fillable: true);
            // The box is 0.12 thick and centred 0.06 below the heap's origin, so its top is
            // exactly at that origin and its underside at the model's base, because StackHeap
            // lifts the heap by 0.12.
            RaftTemplates.Show(scene.CreateObject("Crate", input.Transform), new MeshBuilder()
                .AddBox(new Vector3(1f, 0.12f, 1f), Matrix4x4.CreateTranslation(0f, -0.06f, 0f), Wood).ToMesh("Input crate"));
            machine.InputHeaps.Add(input);
            var result = StackHeap(model.Transform, "Product", ResultSpot, record.Product, record.ProductCapacity, fillable: false);
            RaftTemplates.Show(scene.CreateObject("Tray", result.Transform), new MeshBuilder()
                .AddBox(new Vector3(1f, 0.08f, 1f), Matrix4x4.CreateTranslation(0f, -0.04f, 0f), Tray).ToMesh("Product tray"));
            machine.ResultHeap = result;

            // Both inlet points lie on top of the hopper that Body builds: its box is 0.3 high
            // around 1.05, so its top is at 1.2, and it covers x from -0.65 to -0.05. FitBelts
            // puts the inner end at x -0.2, still over it.
            machine.EnterStartPos = Point(model.Transform, "Inlet", new Vector3(-0.5f, 1.2f, -0.3f), 0.4f);
            machine.ExitStartPos = Point(model.Transform, "Outlet", new Vector3(0.5f, 0.9f, -0.3f), 0.5f);
            // BlendShapeMachine is also a ConveyorMachine, as FitBelts accepts it, so its case has
            // to come first. Matched as a belt machine, it would get a rigid body and no crank.
            switch (machine)
            {
                case BlendShapeMachine crank:
                    FitCrank(crank, model.Transform, record.Build);
                    break;
                case ConveyorMachine belt:
                    FitBelts(belt, model.Transform);
                    RaftTemplates.Show(scene.CreateObject("Body", model.Transform), Body(record.Build));
                    break;
                case SimpleMachine simple:
                    simple.ResourcePush = record.ThrowProducts;
                    simple.ResourcePushForce = 3f;
                    // Thrown products pop up out of the net and drop on the deck beside the tray, not over the edge.
                    machine.ExitStartPos.LocalPosition = new Vector3(0.95f, 1.1f, -0.95f);
                    // The target is measured from the point itself, so the aim is the direction
                    // (0.05, 1, 0.1) wherever the point stands: almost straight up with a slight
                    // lean. The offset is in world axes, not the model's.
                    machine.ExitStartPos.LookAt(machine.ExitStartPos.Position + new Vector3(0.05f, 1f, 0.1f));
                    RaftTemplates.Show(scene.CreateObject("Body", model.Transform), Body(record.Build));
                    break;
            }
            var place = Operator(model.Transform, machine);
            // Every machine gets an operator place, but on a crank machine navigation leads to the
            // helper spot instead. That spot shares the crank's z of 0.45 and lies 0.38 beyond the
            // grip, which sits at x 0.75 + 0.37 = 1.12.
            machine.NavigationTarget = machine is BlendShapeMachine ? Point(model.Transform, "Helper spot", CrankSpot, 1f) : place.Transform;
            // With a count of zero or less there is no patch, no pay heap and no upgrade bubble,
            // and the machine's UpgradeArea is not set here.
            if (record.UpgradeCount > 0)
                UpgradePatch(model.Transform, machine, record);
            Solid(root, machine);
            return machine;
        });
    }

    /// <summary>The garden bed of <paramref name="record"/>: a planter whose plant grows in stages.</summary>
    public static Template<Building> GardenBed(GardenBedRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return new Template<Building>("Garden bed", root =>
        {
            var scene = root.Scene;
            var bed = root.AddComponent<GardenBed>();
            RaftTemplates.Identify(bed, "building-" + BuildType.GardenBed);
            var model = scene.CreateObject("Model", root.Transform);
            bed.ModelTransform = model.Transform;
            RaftTemplates.Show(scene.CreateObject("Planter", model.Transform), new MeshBuilder()
                .AddBox(new Vector3(1.8f, 0.5f, 1.8f), Matrix4x4.CreateTranslation(0f, 0.25f, 0f), Wood)
                .AddBox(new Vector3(1.6f, 0.1f, 1.6f), Matrix4x4.CreateTranslation(0f, 0.52f, 0f), new Color(0.35f, 0.25f, 0.15f))
                .ToMesh("Planter"));
            // Stages are added in order of growth, so the list index is the stage number. A record
            // with zero stages skips the loop, and with it the division by the count in Plant.
            for (int i = 0; i < record.Stages; i++)
            {
                var stage = scene.CreateObject("Stage " + i, model.Transform);
                // The soil's top is at 0.52 + 0.05 = 0.57, so a trunk starting at 0.55 is sunk
                // slightly into it and shows no gap.
                stage.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
                RaftTemplates.Show(stage, Plant(i, record.Stages));
                bed.Stages.Add(stage.Transform);
            }
            bed.StageDuration = record.StageSeconds;
            bed.StageChangeDuration = 0.6f;
            bed.PerHit = record.PerHit;
            bed.PerChop = record.PerChop;
            bed.HitToChop = record.HitsToChop;
            bed.PreferredResource = ResourcePool.GetData(record.Produce);
            bed.Heap = StackHeap(model.Transform, "Harvest", ResultSpot, record.Produce, record.HeapCapacity, fillable: false);
            RaftTemplates.Show(scene.CreateObject("Tray", bed.Heap.Transform), new MeshBuilder()
                .AddBox(new Vector3(1f, 0.08f, 1f), Matrix4x4.CreateTranslation(0f, -0.04f, 0f), Tray).ToMesh("Harvest tray"));
            // The grown tree's crown is centred at 0.55 + 1.5 = 2.05, so this point lies inside
            // the crown, just above its middle.
            bed.SpawnPoint = Point(model.Transform, "Spawn", new Vector3(0f, 2.2f, 0f), 1f);
            var place = Operator(model.Transform, bed);
            // Only the bed sets an interval from its record; machines keep the one OperatorPlace
            // starts with.
            place.Interval = record.HitSeconds;
            bed.NavigationTarget = place.Transform;
            Solid(root, bed);
            return bed;
        });
    }

    // ── Parts ─────────────────────────────────────────────────────────────────────

    /// <summary>A column heap on a corner with its count bubble and the volume the player stands in.</summary>
    private static Heap StackHeap(Transform parent, string name, Vector3 spot, ResourceType kind, int capacity, bool fillable)
    {
        var holder = parent.Scene.CreateObject(name, parent);
        // The lift of 0.12 puts the heap's origin on top of the crate. The tray boxes are likewise
        // hung with their tops at this origin, so a change here moves crates and trays with the
        // items.
        holder.Transform.LocalPosition = spot + new Vector3(0f, 0.12f, 0f);
        var heap = holder.AddComponent<Heap>();
        heap.ResourceSize = new Vector3(0.5f, 0.5f, 0.5f);
        heap.Fillable = fillable;
        heap.ActionDelay = 0.5f;
        heap.Bubble = ProductionBoards.CountBubble(holder.Transform, 1.6f);
        heap.SetResource(ResourcePool.GetData(kind), capacity);
        Reach(holder);
        return heap;
    }

    /// <summary>
    /// Adds the trigger volume that makes a spot noticeable without blocking anyone. It is centred
    /// on the holder and runs from 0.15 below it to 1.35 above, so holders at slightly different
    /// heights still reach down to the deck.
    /// </summary>
    private static void Reach(SceneObject holder)
    {
        var reach = holder.AddComponent<BoxCollider>();
        reach.IsTrigger = true;
        reach.Size = new Vector3(SpotSize, 1.5f, SpotSize);
        reach.Center = new Vector3(0f, 0.6f, 0f);
    }

    /// <summary>The corner where the operator works the building.</summary>
    private static OperatorPlace Operator(Transform parent, IOperatorWork target)
    {
        var spot = parent.Scene.CreateObject("Operator", parent);
        spot.Transform.LocalPosition = OperatorSpot;
        RaftTemplates.Show(spot, new MeshBuilder().AddCylinder(0.45f, 0.03f, 16, Matrix4x4.CreateTranslation(0f, 0.02f, 0f), new Color(0.3f, 0.75f, 0.95f, 0.8f)).ToMesh("Operator spot"));
        // The target is passed as IOperatorWork, which lets machines and the garden bed share this
        // one place. The caller gets the component back to tune it or to use its transform as a
        // navigation target.
        var place = spot.AddComponent<OperatorPlace>();
        place.Target = target;
        place.Delay = 0.5f;
        Reach(spot);
        return place;
    }

    /// <summary>The patch that upgrades the machine: items paid in count one each; cleared, later batches work faster.</summary>
    private static void UpgradePatch(Transform parent, Machine machine, MachineRecord record)
    {
        var scene = parent.Scene;
        var holder = scene.CreateObject("Upgrade", parent);
        holder.Transform.LocalPosition = UpgradeSpot;
        // Marker and pay heap are siblings, so scaling the marker, which the ActiveZone below is
        // given as its image, leaves the heap, its items and its trigger at their own size.
        var marker = scene.CreateObject("Marker", holder.Transform);
        RaftTemplates.Show(marker, new MeshBuilder().AddBox(new Vector3(1f, 0.03f, 1f), Matrix4x4.CreateTranslation(0f, 0.02f, 0f), Patch).ToMesh("Upgrade patch"));
        var heapObject = scene.CreateObject("Pay", holder.Transform);
        heapObject.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var heap = heapObject.AddComponent<Heap>();
        heap.ResourceSize = new Vector3(0.4f, 0.4f, 0.4f);
        heap.Fillable = true;
        heap.ActionDelay = 0.5f;
        // The upgrade is paid in the same resource the machine consumes. This has to be set before
        // the bubble and SetCount below, which both read it back from the heap.
        heap.PreferredResource = ResourcePool.GetData(record.Input);
        Reach(heapObject);
        var zone = heapObject.AddComponent<ActiveZone>();
        zone.Image = marker.Transform;
        zone.Scale = 1.25f;
        zone.Duration = 0.25f;
        var area = holder.AddComponent<UpgradeArea>();
        area.Heap = heap;
        area.UpgradeBubble = ProductionBoards.UpgradeBubble(holder.Transform, 1.7f, "FASTER", heap.PreferredResource.ResourceIcon);
        area.SetCount(record.UpgradeCount, heap.PreferredResource, null);
        // The event is assigned, not added to, so the machine's Upgrade becomes its handler in
        // place of any earlier one.
        area.ClearedEvent = machine.Upgrade;
        machine.UpgradeArea = area;
    }

    /// <summary>The crank kind: a swelling body, a crank on its right side, belts out to the tray.</summary>
    private static void FitCrank(BlendShapeMachine machine, Transform model, BuildType build)
    {
        var scene = model.Scene;
        var bodyObject = scene.CreateObject("Body", model);
        var body = bodyObject.AddComponent<SkinnedMeshRenderer>();
        body.Mesh = SwellingBody(build);
        // One static material serves every crank body, so changing it at run time, for a tint say,
        // would show on all of them at once.
        body.Material = Look;
        machine.Body = body;
        FitBelts(machine, model);
        var crank = scene.CreateObject("Crank", model);
        crank.Transform.LocalPosition = new Vector3(0.75f, 0.8f, 0.45f);
        // The crank turns about its own forward axis, which points out of the body's side.
        crank.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        // Rotation comes before translation in each product, which with these row-vector matrices
        // means a part is turned in place and then moved. The axle and the red grip are upright
        // cylinders laid along z this way; the arm between them stays upright at z 0.25, where the
        // axle ends and the grip begins.
        RaftTemplates.Show(crank, new MeshBuilder()
            .AddCylinder(0.06f, 0.25f, 8, Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 0.12f), DarkSteel)
            .AddBox(new Vector3(0.08f, 0.5f, 0.08f), Matrix4x4.CreateTranslation(0f, 0.22f, 0.25f), DarkSteel)
            .AddCylinder(0.07f, 0.25f, 8, Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.45f, 0.37f), new Color(0.85f, 0.2f, 0.15f))
            .ToMesh("Crank"));
        machine.Handle = crank.Transform;
        // A child of the crank at the centre of the red grip, so it travels round with the handle.
        // Change it together with the grip's translation above.
        machine.HandlePoint = Point(crank.Transform, "Grip", new Vector3(0f, 0.45f, 0.37f), 1f);
        machine.HandleRotationCount = 2f;
        machine.ResourceExitDuration = 0.6f;
    }

    /// <summary>
    /// Serves plain belt machines and crank machines alike. It sets only the end points; the
    /// matching start points are made in Machine, and the way out drops from 0.9 to 0.6, just above
    /// the belt's top at 0.53.
    /// </summary>
    private static void FitBelts(ConveyorMachine machine, Transform model)
    {
        machine.EnterEndPos = Point(model, "Belt in end", new Vector3(-0.2f, 1.2f, -0.1f), 0.4f);
        machine.ExitEndPos = Point(model, "Belt out end", new Vector3(1f, 0.6f, -0.9f), 0.5f);
        RaftTemplates.Show(model.Scene.CreateObject("Belt", model), new MeshBuilder()
            .AddBox(new Vector3(0.5f, 0.06f, 0.8f), Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(0.8f, 0.5f, -0.7f), DarkSteel)
            .ToMesh("Belt"));
    }

    /// <summary>The body, with one blend shape that swells it while it works.</summary>
    private static Mesh SwellingBody(BuildType build)
    {
        var mesh = Body(build);
        var vertices = mesh.Vertices;
        var deltas = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            // Each vertex moves away from the origin in proportion to its position, so the base at
            // y 0 stays on the deck while the rest grows. At full weight a side at x 0.65 moves
            // out by 0.117 to 0.767, and the top of the main box rises from 0.9 to 1.008.
            deltas[i] = new Vector3(v.X * 0.18f, v.Y * 0.12f, v.Z * 0.18f);
        }
        // Both arrays need one entry per vertex. Body uses a new builder on each call, so the
        // shape is added to this machine's own mesh.
        mesh.AddBlendShape("Swell", deltas, new Vector3[vertices.Length]);
        return mesh;
    }

    /// <summary>A body that says what it does: a claw over the hopper, a red magnet, a net on posts.</summary>
    private static Mesh Body(BuildType build)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(1.3f, 0.9f, 1.2f), Matrix4x4.CreateTranslation(0f, 0.45f, 0f), Steel);
        b.AddBox(new Vector3(0.6f, 0.3f, 0.6f), Matrix4x4.CreateTranslation(-0.35f, 1.05f, -0.2f), DarkSteel);
        // The housing and hopper above are common to all; only the top differs. Any build type
        // without a case of its own gets the net, so a new machine still has a body.
        switch (build)
        {
            case BuildType.Claw:
                b.AddCylinder(0.06f, 0.9f, 8, Matrix4x4.CreateTranslation(0.25f, 1.35f, 0.2f), DarkSteel);
                b.AddBox(new Vector3(0.5f, 0.08f, 0.08f), Matrix4x4.CreateTranslation(0.25f, 1.8f, 0.2f), DarkSteel);
                // The half turn about x points the cone downwards and must precede the
                // translation: the other way round, the height of 1.7 would be turned to -1.7 as
                // well.
                b.AddCone(0.1f, 0.35f, 6, Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0.05f, 1.7f, 0.2f), new Color(0.95f, 0.75f, 0.2f));
                b.AddCone(0.1f, 0.35f, 6, Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0.45f, 1.7f, 0.2f), new Color(0.95f, 0.75f, 0.2f));
                break;
            case BuildType.Magnet:
                b.AddCylinder(0.35f, 0.3f, 14, Matrix4x4.CreateTranslation(0.2f, 1.1f, 0.25f), new Color(0.85f, 0.15f, 0.15f));
                b.AddBox(new Vector3(0.2f, 0.3f, 0.3f), Matrix4x4.CreateTranslation(0.05f, 1.35f, 0.25f), new Color(0.9f, 0.9f, 0.92f));
                b.AddBox(new Vector3(0.2f, 0.3f, 0.3f), Matrix4x4.CreateTranslation(0.35f, 1.35f, 0.25f), new Color(0.9f, 0.9f, 0.92f));
                break;
            default:
                b.AddBox(new Vector3(1.5f, 0.04f, 1.5f), Matrix4x4.CreateTranslation(0f, 1.2f, 0f), new Color(0.95f, 0.95f, 0.9f, 0.8f));
                // A post 1.2 high centred at 0.6 stands on the deck and ends at the net's height
                // of 1.2.
                b.AddCylinder(0.06f, 1.2f, 8, Matrix4x4.CreateTranslation(0.7f, 0.6f, 0.7f), Wood);
                b.AddCylinder(0.06f, 1.2f, 8, Matrix4x4.CreateTranslation(-0.7f, 0.6f, 0.7f), Wood);
                break;
        }
        return b.ToMesh(build + " body");
    }

    /// <summary>Stage <paramref name="index"/> of <paramref name="count"/>: a sprout, a bush, then the grown tree.</summary>
    private static Mesh Plant(int index, int count)
    {
        // The added 1f makes this a float division and keeps the first stage above zero. With
        // three stages growth is 1/3, 2/3 and 1, giving trunks of 0.7, 1.1 and 1.5 and crowns with
        // radii of about 0.42, 0.58 and 0.75.
        float growth = (index + 1f) / count;
        var leaves = new Color(0.3f, 0.7f - 0.15f * growth, 0.25f);
        var b = new MeshBuilder();
        float trunk = 0.3f + 1.2f * growth;
        b.AddCylinder(0.05f + 0.08f * growth, trunk, 8, Matrix4x4.CreateTranslation(0f, trunk / 2f, 0f), Wood);
        b.AddSphere(0.25f + 0.5f * growth, 10, 6, Matrix4x4.CreateTranslation(0f, trunk, 0f), leaves);
        // Only the last stage carries the logs; with a count of 1 the single stage is already the
        // grown tree.
        if (index == count - 1)
        {
            // The grown tree carries its wood to harvest.
            b.AddBox(new Vector3(0.5f, 0.12f, 0.15f), Matrix4x4.CreateTranslation(0.45f, trunk - 0.2f, 0.3f), new Color(0.76f, 0.52f, 0.3f));
            b.AddBox(new Vector3(0.5f, 0.12f, 0.15f), Matrix4x4.CreateTranslation(-0.4f, trunk + 0.1f, -0.3f), new Color(0.76f, 0.52f, 0.3f));
        }
        return b.ToMesh("Plant stage " + index);
    }

    /// <summary>
    /// Makes an empty marker with no mesh, whose position and uniform scale are relative to the
    /// parent. The scale travels with the transform, so code that is handed the point can read
    /// both.
    /// </summary>
    private static Transform Point(Transform parent, string name, Vector3 position, float scale)
    {
        var point = parent.Scene.CreateObject(name, parent);
        point.Transform.LocalPosition = position;
        point.Transform.LocalScale = new Vector3(scale);
        return point.Transform;
    }

    /// <summary>
    /// Blocks the space from -0.7 to 0.7 on both axes and up to 1.5. The collider is on the root,
    /// so scaling the model does not change it, and the crank at x 0.75 sticks out beyond it.
    /// </summary>
    private static void Solid(SceneObject root, Building building)
    {
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1.4f, 1.5f, 1.4f);
        collider.Center = new Vector3(0f, 0.75f, 0f);
        building.Collider = collider;
    }
}
