using Engine;

namespace Casino.Tests.Game.Ui;

/// <summary>
/// A fresh world with an empty preference store, a game with station and staff pads bound to records the
/// test chooses, and the station kinds and boost tables swapped for small known ones (put back at the end).
/// The HUD is built on a 1280 by 720 canvas and driven through the UI test driver.
/// </summary>
public abstract class HudTest : GameLayer
{
    protected readonly UiDriver Ui;
    private readonly List<SlotResource> _savedSlots;
    private readonly List<AdConfigResource.LevelData>[] _savedBoosts;

    /// <summary>Staff speed, staff capacity, slot-machine pile cap and card-table pile cap, by level.</summary>
    protected static readonly float[] Speed = { 0.5f, 1f, 1.5f, 2f }, Capacity = { 1f, 2f, 4f, 6f }, SlotCap = { 0f, 12f, 24f, 36f }, TableCap = { 0f, 5f, 10f, 15f };

    protected HudTest()
    {
        Application.systemLanguage = SystemLanguage.English;
        Ui = new UiDriver(Host);

        var res = GameResource.Instance;
        _savedSlots = res.slotResources;
        res.slotResources = new List<SlotResource> { ChipLine(SlotData.Type.ChipFactory), ChipLine(SlotData.Type.CardFactory), Machine(SlotData.Type.ChipMachine), Machine(SlotData.Type.CardMachine) };
        var ads = AdConfigResource.Instance;
        _savedBoosts = new[] { ads.AdBotSpeedLevelDatas, ads.AdBotObjMaxLevelDatas, ads.AdChipMaxLevelDatas, ads.AdCardMaxLevelDatas };
        ads.AdBotSpeedLevelDatas = Rows(Speed);
        ads.AdBotObjMaxLevelDatas = Rows(Capacity);
        ads.AdChipMaxLevelDatas = Rows(SlotCap);
        ads.AdCardMaxLevelDatas = Rows(TableCap);
    }

    public override void Dispose()
    {
        GameResource.Instance.slotResources = _savedSlots;
        var ads = AdConfigResource.Instance;
        (ads.AdBotSpeedLevelDatas, ads.AdBotObjMaxLevelDatas, ads.AdChipMaxLevelDatas, ads.AdCardMaxLevelDatas) = (_savedBoosts[0], _savedBoosts[1], _savedBoosts[2], _savedBoosts[3]);
        Application.systemLanguage = SystemLanguage.English;
        Test.Enabled = false;
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    private static List<AdConfigResource.LevelData> Rows(float[] values) =>
        values.Select(v => new AdConfigResource.LevelData { additionValue = v }).ToList();

    // ----- the station kinds -----

    /// <summary>A production line's levels: level n holds 4n boxes, makes n + 2 items per box and stores 10n.</summary>
    private static FactoryResource ChipLine(SlotData.Type type)
    {
        var res = new FactoryResource { type = type, stationTemplate = Runtime.BuildTemplate(() => LineTemplate()) };
        for (int n = 1; n <= 5; n++)
            res.levelDatas.Add(new FactoryResource.LevelData { ingredientInCountMax = 4 * n, ingredientCount = n + 2, ingredientOutCountMax = 10 * n, cost = 100 * n });
        return res;
    }

    /// <summary>A machine's levels: row n asks n + 2 items, pays 60(n + 1) over six notes, caps its pile at 20 + n; ten rows.</summary>
    private static MachineResource Machine(SlotData.Type type)
    {
        var takes = type == SlotData.Type.CardMachine ? IngredientType.Card : IngredientType.Chip;
        var res = new MachineResource { type = type, stationTemplate = Runtime.BuildTemplate(() => MachineTemplate(takes)) };
        for (int n = 0; n < 10; n++)
        {
            var row = new MachineResource.LevelData { cost = 100 * (n + 1), bonus = 60 * (n + 1), maxMoney = 20 + n };
            row.ingredientDatas.Add(new MachineResource.IngredientData(takes, n + 2));
            res.levelDatas.Add(row);
        }
        return res;
    }

    private static SceneObject LineTemplate()
    {
        var go = new SceneObject("Line");
        var line = go.AddComponent<ChipFactory>();
        line.getObjectPlace = new SceneObject("In", go.transform).AddComponent<GetObjectPlace>();
        line.placeFactory = new SceneObject("Out", go.transform).AddComponent<PlaceFactory>();
        return go;
    }

    private static SceneObject MachineTemplate(IngredientType takes)
    {
        var go = new SceneObject("Machine");
        var machine = go.AddComponent<ChipMachine>();
        machine.type = takes;
        var pile = new SceneObject("Pile", go.transform);
        machine.moneyPlace = pile.AddComponent<MoneyPlace>();
        machine.moneyPlace.sortSlot = pile.AddComponent<SortSlot>();
        machine.moneyPlace.sortSlot.sortManagers.Add(new SceneObject("Column", pile.transform).AddComponent<SortManager>());
        return go;
    }

    // ----- the game -----

    /// <summary>
    /// A game whose station pads and staff pads are bound to <paramref name="slots"/> and <paramref name="bots"/>,
    /// with an avatar that carries a stack; the first frame has run (the pads are bound).
    /// </summary>
    protected global::Game StartGame(IList<SlotData>? slots = null, IList<BotData>? bots = null, bool cn = false, double money = 0)
    {
        Application.systemLanguage = cn ? SystemLanguage.ChineseSimplified : SystemLanguage.English;
        Runtime.BeginBatch();
        new SceneObject("Sound").AddComponent<SoundController>();
        var player = new SceneObject("Player");
        var character = player.AddComponent<Character>();
        character.sortSlot = new SceneObject("Stack", new SceneObject("Body", player.transform).transform).AddComponent<SortSlot>();
        character.sortSlot.sortManagers.Add(new SceneObject("Column", character.sortSlot.transform).AddComponent<SortManager>());
        var game = new SceneObject("Game").AddComponent<global::Game>();
        game.player = player;
        var floor = new SceneObject("Floor");
        for (int i = 0; i < (slots?.Count ?? 0); i++)
        {
            var pad = new SceneObject("Pad" + i, floor.transform);
            SlotView view = i < 2 ? pad.AddComponent<SlotFactoryView>() : pad.AddComponent<SlotMachineView>();
            view.parent = pad.transform;
            game.slotViews.Add(view);
        }
        for (int i = 0; i < (bots?.Count ?? 0); i++)
        {
            var pad = new SceneObject("Staff" + i, floor.transform);
            game.botSlotViews.Add(pad.AddComponent<BotSlotView>());
        }
        var manager = new SceneObject("GameManager").AddComponent<GameManager>();
        manager.managers.Add(game);
        Runtime.EndBatch();
        game.gameData.money = money;
        game.gameData.slotDatas = slots?.ToList() ?? new List<SlotData>();
        game.gameData.botDatas = bots?.ToList() ?? new List<BotData>();
        Host.Step();
        return game;
    }

    protected static SlotData Slot(SlotData.Type type, int level) => new() { type = type, level = level };

    /// <summary>A staff record with five rows: row n costs 100(n + 1), walks at 2 + n/2 and carries 4 + n.</summary>
    protected static BotData Bot(BotType type, int level)
    {
        var data = new BotData(type) { level = level };
        for (int n = 0; n < 5; n++)
            data.BotLevelDatas.Add(new BotData.LevelData { Cost = 100 * (n + 1), Speed = 2f + n / 2f, Objmax = 4 + n });
        data.cost = data.BotLevelDatas[Math.Min(level, 4)].Cost;
        return data;
    }

    /// <summary>The HUD on a fresh canvas, cards for the game's records.</summary>
    protected GameHud BuildHud(global::Game game)
    {
        var canvas = UiBuild.Canvas("Canvas");
        var hud = HudBuilder.Build(canvas.transform, game.gameData);
        Host.Step();
        return hud;
    }

    /// <summary>Puts <paramref name="count"/> notes worth <paramref name="value"/> on the pile of station pad <paramref name="pad"/>.</summary>
    protected static void AddNotes(global::Game game, int pad, int count, double value)
    {
        var machine = game.slotViews[pad].GetComponentInChildren<ChipMachine>()!;
        for (int i = 0; i < count; i++)
        {
            var note = new SceneObject("Note");
            var so = note.AddComponent<SortObject>();
            so.height = 0.1f;
            note.AddComponent<MoneyValue>().value = value;
            machine.moneyPlace!.sortSlot!.AddObjectNotEffect(so);
        }
    }

    protected static int NotesOn(global::Game game, int pad) =>
        game.slotViews[pad].GetComponentInChildren<ChipMachine>()!.moneyPlace!.sortSlot!.ObjectCount;
}
