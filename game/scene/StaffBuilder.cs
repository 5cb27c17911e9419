using System.Numerics;
using Engine;
using static Shapes;

/// <summary>
/// The staff half of the floor: the staff hire pads in record order, the staff models with their movers,
/// the roaming ad bonus pile (its offer is the HUD's), the reveal of pads as the floor grows and the follow camera.
/// </summary>
public static class StaffBuilder
{
    /// <summary>Staff pad positions in the order of the saved staff records (the avatar's track first).</summary>
    public static readonly Vector3[] StaffPadPositions = { new(-9.1f, 0f, -6.9f), new(-6.3f, 0f, -6.9f), new(-3.5f, 0f, -6.9f) };

    /// <summary>The spots the bonus pad visits; the first is where it starts.</summary>
    public static readonly Vector3[] BonusSpots = { new(-1.2f, 0f, -6.9f), new(-2.6f, 0f, 1.5f), new(10.2f, 0f, 2f) };

    private static readonly Color FactoryHat = new(0.95f, 0.75f, 0.1f);
    private static readonly Color MachineVest = new(0.75f, 0.1f, 0.15f);
    private static readonly Color LargeNote = new(0.85f, 0.7f, 0.2f);

    /// <summary>The staff models (with their movers and level-up animation) and the large bank note.</summary>
    public static void RegisterTemplates()
    {
        Templates.Register("Prefabs/BotFactory", () => StaffModel("BotFactory", false));
        Templates.Register("Prefabs/BotMachine", () => StaffModel("BotMachine", true));
        Templates.Register("Prefabs/LargeMoney", LargeMoney);
    }

    /// <summary>Adds the staff pads, the bonus pile, the reveal and the follow camera to the casino scene.</summary>
    public static void Build(Game game)
    {
        bool cn = UiLanguage.SystemIsCn;
        var records = GameResource.Instance?.gameDataBase.botDatas;
        for (int i = 0; i < StaffPadPositions.Length; i++)
        {
            var kind = records != null && i < records.Count ? records[i].type : (i == 0 ? BotType.player : BotType.Machine);
            game.botSlotViews.Add(StaffPad(i, kind, cn));
        }
        BonusPile(cn);
        Reveal(game);
        FollowCamera(game);
    }

    private static SceneObject StaffModel(string name, bool machineStaff)
    {
        var go = new SceneObject(name);
        CasinoScene.Figure(go, CharacterData.Type.Bot, 2.5f, 4);
        if (machineStaff) go.AddComponent<BotMachineMover>(); else go.AddComponent<BotFactoryMove>();
        var body = go.transform.Find("Body")!;
        // A hard hat for the box carriers, a red waistcoat for the floor staff: the two read apart at a glance.
        if (machineStaff)
            Shape(Child("Vest", body, Vector3.Zero).gameObject, ShapeType.Box, new Vector3(0f, 0.8f, 0f), new Vector3(0.64f, 0.5f, 0.54f), MachineVest);
        else
        {
            var hat = Child("HardHat", body, new Vector3(0f, 1.62f, 0f));
            Shape(hat.gameObject, ShapeType.Sphere, new Vector3(0f, 0.02f, 0f), new Vector3(0.5f, 0.26f, 0.5f), FactoryHat);
            Shape(hat.gameObject, ShapeType.Cylinder, new Vector3(0f, -0.04f, 0.04f), new Vector3(0.58f, 0.02f, 0.6f), FactoryHat);
        }
        var fx = Child("LevelUp", go.transform, Vector3.Zero);
        Shape(fx.gameObject, ShapeType.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(1.2f, 0.02f, 1.2f), Gold);
        fx.gameObject.AddComponent<SkeletonAnimation>();
        fx.gameObject.SetActive(false);
        return go;
    }

    private static SceneObject LargeMoney()
    {
        var go = new SceneObject("LargeMoney");
        Shape(go, ShapeType.Box, new Vector3(0f, 0.05f, 0f), new Vector3(0.7f, 0.1f, 0.4f), LargeNote);
        Shape(go, ShapeType.Box, new Vector3(0f, 0.102f, 0f), new Vector3(0.22f, 0.006f, 0.22f), NoteGreen);
        var so = go.AddComponent<SortObject>();
        so.height = 0.11f;
        so.acYUp = RiseCurve();
        so.acYDown = FallCurve();
        go.AddComponent<MoneyValue>();
        return go;
    }

    private static BotSlotView StaffPad(int index, BotType kind, bool cn)
    {
        var go = new SceneObject(kind == BotType.player ? "PlayerPad" : "StaffPad" + index);
        go.transform.position = StaffPadPositions[index];
        var pad = go.AddComponent<BotSlotView>();
        pad.BotDataGameResource = new BotData(kind);

        var area = Child("Buy", go.transform, Vector3.Zero);
        Shape(area.gameObject, ShapeType.Box, new Vector3(0f, 0.015f, 0f), new Vector3(1.7f, 0.03f, 1.7f), Gold);
        Shape(area.gameObject, ShapeType.Box, new Vector3(0f, 0.02f, 0f), new Vector3(1.45f, 0.03f, 1.45f), kind == BotType.player ? PadBlue : new Color(0.12f, 0.45f, 0.3f));
        Shape(area.gameObject, ShapeType.Capsule, new Vector3(0f, 0.25f, 0.45f), new Vector3(0.3f, 0.45f, 0.3f), kind switch
        {
            BotType.Factory => FactoryHat,
            BotType.Machine => MachineVest,
            _ => new Color(0.16f, 0.32f, 0.78f),
        });
        Trigger(area.gameObject, new Vector3(1.5f, 1.2f, 1.5f), new Vector3(0f, 0.6f, 0f));
        var effect = area.gameObject.AddComponent<MoneyEffect>();
        effect.moneyTemplate = Templates.Get("Prefabs/Money");
        effect.acYUp = RiseCurve();
        effect.acYDown = FallCurve();
        effect.onClick = pad.SpendMoney;
        pad.buy = area.gameObject;
        string what = kind switch
        {
            BotType.Factory => cn ? "搬运工" : "BOX STAFF",
            BotType.Machine => cn ? "服务员" : "FLOOR STAFF",
            _ => cn ? "速度与容量" : "YOUR SPEED",
        };
        Label(Child("Kind", area.transform, Vector3.Zero).gameObject, what, new Vector3(0f, 0.25f, -1.1f), 0.24f, new Color(0.85f, 0.85f, 0.95f), backdrop: false);
        pad.title = Label(Child("Title", area.transform, Vector3.Zero).gameObject, "", new Vector3(0f, 1.55f, 0f), 0.32f, new Color(1f, 0.86f, 0.4f));
        pad.cost = Label(Child("Cost", area.transform, Vector3.Zero).gameObject, "", new Vector3(0f, 0.7f, 0f), 0.4f, Color.white);

        var max = Child("MaxLv", go.transform, Vector3.Zero).gameObject;
        Shape(max, ShapeType.Box, new Vector3(0f, 0.015f, 0f), new Vector3(1.7f, 0.03f, 1.7f), Gold);
        Label(max, "MAX", new Vector3(0f, 0.8f, 0f), 0.42f, new Color(1f, 0.86f, 0.4f));
        max.SetActive(false);
        pad.MaxLvObj = max;

        var fx = Child("LevelUp", go.transform, Vector3.Zero).gameObject;
        Shape(fx, ShapeType.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(2f, 0.02f, 2f), new Color(1f, 0.95f, 0.6f));
        pad._upgradeAnimation = fx.AddComponent<SkeletonAnimation>();
        fx.SetActive(false);
        return pad;
    }

    private static void BonusPile(bool cn)
    {
        // Built inactive: the notes are made when the pile is first enabled, once it is wired.
        var pad = new SceneObject("BonusPad");
        pad.SetActive(false);
        pad.transform.position = BonusSpots[0];
        Shape(pad, ShapeType.Cylinder, new Vector3(0f, 0.015f, 0f), new Vector3(1.9f, 0.03f, 1.9f), Gold);
        Shape(pad, ShapeType.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(1.6f, 0.03f, 1.6f), new Color(0.45f, 0.1f, 0.5f));
        Trigger(pad, new Vector3(1.5f, 1.2f, 1.5f), new Vector3(0f, 0.6f, 0f));
        var pile = pad.AddComponent<MoneyPlace>();
        pile.isAd = true;
        pile.AdObj = pad;
        pile.sortSlot = Stack("Stack", pad.transform, new Vector3(0f, 0.04f, 0f), 2, 2, 0.45f);
        Label(Child("Sign", pad.transform, Vector3.Zero).gameObject, cn ? "广告奖励" : "AD BONUS", new Vector3(0f, 1.3f, 0f), 0.3f, new Color(1f, 0.86f, 0.4f));

        var notes = pad.AddComponent<LargeBankNote>();
        notes._MoneyPlace = pile;
        notes.moneyTemplate = Templates.Get("Prefabs/LargeMoney");
        pile._LargeBankNote = notes;

        var roam = new SceneObject("EarningsAD").AddComponent<earningsAD>();
        var spots = new SceneObject[BonusSpots.Length];
        spots[0] = pad;
        for (int i = 1; i < spots.Length; i++) spots[i] = Child("BonusSpot" + i, roam.transform, BonusSpots[i]).gameObject;
        roam.AdObj = spots;
        pad.SetActive(true);
    }

    // The line pads come with the first machine, each machine pad after the one before, staff pads one by one
    // once two machines stand.
    private static void Reveal(Game game)
    {
        var reveal = new SceneObject("GameController").AddComponent<GameController>();
        for (int i = 0; i < game.slotViews.Count; i++)
        {
            var area = game.slotViews[i].upgrade;
            if (area == null) continue;
            if (i < 2) reveal.factoryUpgrades.Add(area);
            else reveal.machineUpgrades.Add(area);
        }
        foreach (var pad in game.botSlotViews) reveal.employees.Add(pad.gameObject);
    }

    /// <summary>
    /// Ties the HUD to the floor: the HUD's bonus offer is the bonus pile's offer panel, and the reveal shows the
    /// HUD's earnings, upgrade and big-cash pieces and the upgrade panel's cards as the floor grows.
    /// </summary>
    public static GameHud WireHud(GameHud hud)
    {
        var notes = EngineObject.FindFirstObjectByType<LargeBankNote>();
        var play = hud.gamePlayUI;
        if (notes?._MoneyPlace is { } pile)
        {
            if (play != null)
            {
                pile.earningsPlentyPlane = play.AdObj2;
                play._LargeBankNote = notes;
            }
            notes.adText = hud.bonusAdText;
            hud.bonusAdButton?.onClick.AddListener(pile.IsPlayAd);
        }
        var reveal = EngineObject.FindFirstObjectByType<GameController>();
        if (reveal != null)
        {
            reveal.ShouYiObj = hud.earningsObj;
            reveal.ShenJiObj = hud.upgradeButtonObj;
            reveal.DalIiangChaoPiaoObj = hud.cashObj;
            reveal.DalIiangChaoPiaoBtnObj = hud.cashButtonObj;
            if (hud.upgradePanel is { } panel)
            {
                reveal.factoryUpgradesObj = panel.LineCardObjects();
                reveal.EquipmentUpgradeObj = panel.MachineCardObjects();
                reveal.BotUpgradeObj = panel.StaffCardObjects();
            }
            hud.HideRevealedObjects();
        }
        return hud;
    }

    private static void FollowCamera(Game game)
    {
        // The scene is still being built, so its camera is not enabled yet: find it by its object.
        var camera = SceneObject.Find("Main Camera")?.GetComponent<Camera>();
        if (camera == null || game.player == null) return;
        var follow = camera.gameObject.AddComponent<CameraController>();
        follow.player = game.player.transform;
        follow.speed = 3f;
        // The distance the scene's camera stands behind the avatar's starting spot.
        follow.offsetZ = game.player.transform.position.Z - camera.transform.position.Z;
    }
}
