using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// The whole casino floor headless: every station at its top level, a customer seated at every machine and
/// every staff member at work, the avatar walking a circle in the aisle, for 10,000 frames after the floor has filled.
/// </summary>
public static class FloorBench
{
    private const int Frames = 10_000;
    private const int WarmUp = 1_500;

    /// <summary>Builds the staffed floor at the top of every table and returns one frame of the circling avatar.</summary>
    internal static Action Staffed(HeadlessHost host, string dataDir)
    {
        PlayerPrefs.Open(dataDir);
        var save = JsonUtility.FromJson<GameData>(JsonUtility.ToJson(GameResource.Instance.gameDataBase));
        foreach (var slot in save.slotDatas)
        {
            var resource = GameResource.Instance.SlotResourceWithType(slot.type);
            slot.level = resource is FactoryResource f ? f.levelDatas.Count : ((MachineResource)resource!).levelDatas.Count - 1;
            slot.cost = 0;
        }
        // Every staff member hired, at the top of its table.
        foreach (var staff in save.botDatas) staff.level = staff.BotLevelDatas.Count - 1;
        save.money = 1_000_000;
        Settings.GameData = save;

        CasinoScene.Register();
        SceneManager.LoadScene(CasinoScene.BuildIndex);
        var player = Game.Instance!.player!;
        var mover = player.GetComponent<PlayerMover>()!;
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        host.PointerDown(centre);
        host.Step();
        long frame = 0;
        player.GetComponent<NavMeshAgent>()!.Warp(new Vector3(4.5f, 0f, -6f));
        return () =>
        {
            // A finger circling round the stick's base walks the avatar in a circle.
            float a = frame++ * 0.03f;
            host.PointerMove(new Vector2(mover.fistPos.X, mover.fistPos.Y) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 40f);
            host.Step();
        };
    }

    [Bench("floor")]
    private static void Run(Report r)
    {
        var host = new HeadlessHost(1f / 60f);
        var dir = Directory.CreateTempSubdirectory("casino-bench-");
        try
        {
            var step = Staffed(host, dir.FullName);
            for (int i = 0; i < WarmUp; i++) step();

            int seated = 0;
            foreach (var view in Game.Instance!.slotViews)
                if (view.SlotBase is ChipMachine m && m.HasCharacter) seated++;

            long before = GC.GetAllocatedBytesForCurrentThread();
            int gcs = GC.CollectionCount(0);
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < Frames; i++) step();
            watch.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            r.Figure("machines with a seated customer", seated, "");
            r.Figure("staff at work", Engine.EngineObject.FindObjectsByType<Mover>().Count(m => m is BotFactoryMove or BotMachineMover), "");
            r.Figure("frames per second", Frames / watch.Elapsed.TotalSeconds, "fps");
            r.Figure("update time per frame", watch.Elapsed.TotalMilliseconds * 1000 / Frames, "us");
            r.Figure("managed bytes per frame", bytes / (double)Frames, "B");
            r.Figure("gen-0 collections", GC.CollectionCount(0) - gcs, "");

            // What the staff poll every frame while they wait; the bytes above come from the floor's own work
            // (items made, customers coming and going, notes and their texts), which the staff keep going.
            var carrier = Engine.EngineObject.FindFirstObjectByType<BotFactoryMove>()!;
            var waiter = Engine.EngineObject.FindFirstObjectByType<BotMachineMover>()!;
            r.Figure("staff polls, bytes per call", Alloc.PerCall(() =>
            {
                _ = carrier.ChipFactoryEmpty;
                _ = carrier.BoxCount;
                _ = carrier.HasEndMove;
                _ = waiter.ChipMachineEmpty;
                _ = waiter.ChipMachineEmptyWithType(IngredientType.Card);
                _ = waiter.IngredientCount(IngredientType.Chip);
                carrier.OnUpdate();
                waiter.OnUpdate();
            }, 100, 10_000), "B");
        }
        finally
        {
            _ = new HeadlessHost();
            try { dir.Delete(true); } catch (IOException) { }
        }
    }
}
