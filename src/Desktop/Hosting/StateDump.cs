using System.Text.Json;
using System.Text.Json.Nodes;
using Common;
using Driftwood.Engine;
using Driftwood.Engine.Input;
using Gameplay.Build;
using Gameplay.Characters;
using Gameplay.Environment;
using static Common.Enums;

namespace Driftwood.Desktop.Hosting;

/// <summary>
/// A JSON summary of the game's state for checking a run from outside: every resource count, the
/// progress flags, the level, the raft's tiles in the grid's order (null while no raft is up), the
/// player (where, on what, how much carried), the sharks (phase, where, biting), the sea's current,
/// whether the player steers, the islands (where, moored, cleared), the machines, garden beds and
/// areas, fishing (on or not, how many items the net holds), the tutorial (its step, the line shown,
/// whether it is completed), the frames and
/// game time run, and what the last frame's input held (so a replay can be checked against its
/// recording). Read from the running world, so it is taken before shutdown.
/// </summary>
internal static class StateDump
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>The state of the world running on this thread.</summary>
    public static JsonObject Capture()
    {
        var resources = new JsonObject();
        foreach (var kind in Enum.GetValues<ResourceType>())
            resources[kind.ToString()] = ResourceHandler.GetResourceCount(kind);
        return new JsonObject
        {
            ["resources"] = resources,
            ["flags"] = new JsonObject
            {
                ["TutorialCompleted"] = Statistics.TutorialCompleted,
                ["AllLevelsCompleted"] = Statistics.AllLevelsCompleted,
                ["AssistantWork"] = Statistics.AssistantWork,
            },
            ["level"] = new JsonObject
            {
                ["index"] = Statistics.CurrentLevelIndex,
                ["playerLevel"] = Statistics.PlayerLevel,
            },
            ["raft"] = Raft(),
            ["player"] = Player(),
            ["sharks"] = Sharks(),
            ["assistants"] = Assistants(),
            ["current"] = Current(),
            ["sail"] = Sail(),
            ["islands"] = Islands(),
            ["machines"] = Machines(),
            ["gardenBeds"] = GardenBeds(),
            ["areas"] = Areas(),
            ["fishing"] = Fishing(),
            ["tutorial"] = Tutorial(),
            ["time"] = Time(),
            ["input"] = Input(),
        };
    }

    private static JsonObject? Time()
    {
        if (Runtime.Current?.Scene.Time is not { } time)
            return null;
        return new JsonObject { ["frames"] = time.FrameCount, ["seconds"] = time.TimeExact };
    }

    private static JsonObject? Input()
    {
        if (Runtime.Current?.Scene.Input is not { } input)
            return null;
        ref readonly var frame = ref input.Current;
        var keys = new JsonArray();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (frame.IsKeyHeld(key))
                keys.Add(key.ToString());
        }
        return new JsonObject
        {
            ["keys"] = keys,
            ["mouse"] = new JsonArray(frame.MousePosition.X, frame.MousePosition.Y),
            ["touches"] = frame.TouchCount,
            ["stick"] = new JsonArray(frame.LeftStick.X, frame.LeftStick.Y),
        };
    }

    private static JsonObject? Raft()
    {
        if (Runtime.Current?.Scene.FindFirst<Raft>() is not { } raft)
            return null;
        var tiles = new JsonArray();
        foreach (var tile in raft.Tiles.Values)
        {
            tiles.Add(new JsonObject
            {
                ["x"] = tile.Coords.X,
                ["y"] = tile.Coords.Y,
                ["type"] = tile.Type.ToString(),
                ["destroyable"] = tile.Destroyable,
            });
        }
        return new JsonObject { ["tiles"] = tiles };
    }

    private static JsonObject? Player()
    {
        if (Runtime.Current?.Scene.FindFirst<InteractionHandler>() is not { } player)
            return null;
        return new JsonObject
        {
            ["position"] = Vector(player.Transform.Position),
            ["surface"] = (player.SurfaceDetector?.Surface ?? SurfaceType.None).ToString(),
            ["carried"] = player.MyHeap?.Count ?? 0,
        };
    }

    private static JsonArray Sharks()
    {
        var sharks = new JsonArray();
        if (Runtime.Current?.Scene is not { } scene)
            return sharks;
        var found = new List<Shark>();
        scene.FindAll(found);
        foreach (var shark in found)
        {
            sharks.Add(new JsonObject
            {
                ["state"] = shark.State.ToString(),
                ["position"] = Vector(shark.Transform.Position),
                ["biting"] = shark.IsBiteRaft,
            });
        }
        return sharks;
    }

    // Every helper, waiting on an island or aboard; the cell is the raft tile it is bound to.
    private static JsonArray Assistants()
    {
        var assistants = new JsonArray();
        if (Runtime.Current?.Scene is not { } scene)
            return assistants;
        var found = new List<Assistant>();
        scene.FindAll(found);
        foreach (var assistant in found)
        {
            var tile = assistant.RaftTile;
            assistants.Add(new JsonObject
            {
                ["position"] = Vector(assistant.Transform.Position),
                ["working"] = assistant.IsWorking,
                ["cell"] = tile is { IsAlive: true } ? new JsonArray(tile.Coords.X, tile.Coords.Y) : null,
            });
        }
        return assistants;
    }

    // The sea's current as stored, whether or not it flows now.
    private static JsonObject Current() => new()
    {
        ["direction"] = new JsonArray(FloatProvider.StoredDirection.X, FloatProvider.StoredDirection.Y),
        ["paused"] = FloatProvider.IsPaused,
    };

    private static JsonObject Sail() => new()
    {
        ["steering"] = Runtime.Current?.Scene.FindFirst<InteractionHandler>() is { OnSail: true },
    };

    private static JsonArray Islands()
    {
        var islands = new JsonArray();
        if (Runtime.Current?.Scene is not { } scene)
            return islands;
        var found = new List<Island>();
        scene.FindAll(found);
        foreach (var island in found)
        {
            islands.Add(new JsonObject
            {
                ["position"] = Vector(island.Transform.Position),
                ["moored"] = island.RaftMoored,
                ["cleared"] = island.IsCleared,
            });
        }
        return islands;
    }

    /// <summary>The machines standing on the raft (not a placement ghost): kind, cell, at work, products waiting.</summary>
    private static JsonArray Machines()
    {
        var machines = new JsonArray();
        foreach (var machine in Placed<Gameplay.Machines.Machine>())
        {
            machines.Add(new JsonObject
            {
                ["type"] = machine.Type.ToString(),
                ["cell"] = new JsonArray(machine.Tile!.Coords.X, machine.Tile.Coords.Y),
                ["working"] = machine.IsWorking,
                ["waiting"] = machine.ReadyCount,
            });
        }
        return machines;
    }

    private static JsonArray GardenBeds()
    {
        var beds = new JsonArray();
        foreach (var bed in Placed<Gameplay.Machines.GardenBed>())
        {
            beds.Add(new JsonObject
            {
                ["cell"] = new JsonArray(bed.Tile!.Coords.X, bed.Tile.Coords.Y),
                ["stage"] = bed.CurrentStage,
                ["ready"] = bed.IsReady,
            });
        }
        return beds;
    }

    /// <summary>Every area, a cleared one (switched off) included.</summary>
    private static JsonArray Areas()
    {
        var areas = new JsonArray();
        if (Runtime.Current?.Scene is not { } scene)
            return areas;
        var found = new List<Gameplay.Objects.Area>();
        scene.FindAll(found, includeInactive: true);
        foreach (var area in found)
        {
            // A placement ghost's area is not on the raft.
            if (area.Heap is null || area.Transform.Parent?.SceneObject.GetComponentInParent<Building>() is { Tile: null })
                continue;
            areas.Add(new JsonObject { ["owed"] = area.Owed, ["cleared"] = area.IsCleared });
        }
        return areas;
    }

    private static List<T> Placed<T>() where T : Building
    {
        var placed = new List<T>();
        if (Runtime.Current?.Scene is not { } scene)
            return placed;
        scene.FindAll(placed);
        placed.RemoveAll(b => b.Tile is null);
        return placed;
    }

    // What the net holds now, not yet banked.
    // A finished tutorial removes itself at start; what it last showed is then nothing.
    private static JsonObject Tutorial()
    {
        var tutorial = Runtime.Current?.Scene.FindFirst<Gameplay.Tutorial>();
        bool completed = Statistics.TutorialCompleted;
        return new JsonObject
        {
            ["step"] = tutorial?.Step ?? (completed ? 11 : 0),
            ["text"] = tutorial?.Text ?? "",
            ["completed"] = completed,
        };
    }

    private static JsonObject Fishing() => new()
    {
        ["playing"] = Gameplay.FishingGame.IsPlaying,
        ["caught"] = Runtime.Current?.Scene.FindFirst<InteractionHandler>()?.FishingRod?.Resources.Count ?? 0,
    };

    private static JsonArray Vector(System.Numerics.Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>Writes the state to <paramref name="path"/> (creating its folder, replacing the file whole); the problem, or null.</summary>
    public static string? Write(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string text = Capture().ToJsonString(Indented) + "\n";
        string temporary = path + ".tmp";
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } folder)
                Directory.CreateDirectory(folder);
            File.WriteAllText(temporary, text);
            File.Move(temporary, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the state dump {path} cannot be written ({e.Message})";
        }
    }
}
