/*
 * Creates the casino floor in code, from camera, walls and walkable area to station pads, player
 * and HUD. Registering hands Build to the scene manager, and Build then makes the objects and
 * passes their references to the Game component, which the staff and HUD steps go on to use. One
 * set of coordinates drives both the drawn shapes and the navigation obstacles, so moving a
 * station, the box pile or a pillar moves both. A pad's index ties its position, its default
 * record and its kind of view together, with 0 and 1 being the production lines.
 */
using System.Numerics;
using Engine;
using static Shapes;

// The floor's structure: where every station, pad and figure stands. The numbers live in the assets.
public static partial class CasinoScene
{
    /// <summary>
    /// Half extents about the origin: the floor spans x from -12 to 12 and z from -9 to 9, with the
    /// entrance at the negative z end. Walls, gold borders and the walkable area are derived from
    /// these, but station and pillar positions are not and have to be moved separately.
    /// </summary>
    public const float HalfWidth = 12f, HalfDepth = 9f;

    /// <summary>Station positions in pad order: the chip line, the card line, then the machines.</summary>
    public static readonly Vector3[] StationPositions =
    {
        new(-7f, 0f, 4.5f), new(-7f, 0f, -1.5f),
        new(1.5f, 0f, 5.2f), new(7.5f, 0f, 5.2f), new(1.5f, 0f, -1.4f), new(7.5f, 0f, -1.4f),
    };

    /// <summary>Where each pad's payment area lies, relative to its station.</summary>
    public static Vector3 PayOffset(int pad) => pad < 2 ? new Vector3(0f, 0f, -2.2f) : new Vector3(0f, 0f, -3.1f);

    public static readonly Vector3 BoxPilePosition = new(-10.6f, 0f, 1.5f);
    /// <summary>
    /// Customers start here, while the door frame stands 0.9 further out, at z = -8.9, just inside
    /// the floor's edge.
    /// </summary>
    public static readonly Vector3 EntrancePosition = new(4.5f, 0f, -8f);
    public static readonly Vector3 PlayerStart = new(-2f, 0f, -4.5f);

    /// <summary>Registers the casino as build index 0.</summary>
    public static void Register() => SceneManager.Register(BuildIndex, Name, Build);

    /// <summary>
    /// GameResource.Instance must be set before this runs: the pad and player steps have fallbacks
    /// for its absence, but the HUD step at the end reads its gameDataBase directly.
    /// </summary>
    public static void Build()
    {
        // Assigned only when empty, so a second build keeps what is there. The projector looks up
        // Camera.main on each call instead of holding a camera, so it also works with the camera
        // of a later build.
        Canvas.worldProjector ??= ProjectToScreen;
        // The demand labels' icons, as plain swatches of the items' colours.
        SpriteAsset.defaultAsset ??= new SpriteAsset
        {
            sprites = { new Sprite(null, "ChipLogo") { tint = ChipRed }, new Sprite(null, "CardLogo") { tint = CardWhite } },
        };
        BuildNavFloor();

        // The tag is what lets Camera.main, and through it ProjectToScreen, find this camera. From
        // 14.5 up and pitched 48 degrees, the centre of the view meets the floor 14.5 / tan 48°,
        // about 13.1, ahead, near z = -1.9.
        var cameraObject = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0f, 14.5f, -15f);
        cameraObject.transform.rotation = VectorMath.Euler(48f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.backgroundColor = new Color(0.07f, 0.04f, 0.06f);

        Decor();
        var game = new SceneObject("Game");
        var manager = game.AddComponent<Game>();
        var sound = new SceneObject("SoundController");
        var controller = sound.AddComponent<SoundController>();
        // Music and effects have separate sources, so the loop flag and the 0.4 volume touch the
        // music alone.
        controller.music = new SceneObject("Music", sound.transform).AddComponent<AudioSource>();
        controller.music.loop = true;
        controller.music.volume = 0.4f;
        controller.sfx = new SceneObject("Sfx", sound.transform).AddComponent<AudioSource>();

        manager.player = Player();
        BoxPile();
        // A point 1.4 to the right of the pile's centre, at x = -9.2, clear of the 1.2 wide base.
        manager.getBoxPos = Child("GetBoxPos", null, BoxPilePosition + new Vector3(1.4f, 0f, 0f)).transform;
        // Pads are added in index order, so a view's place in slotViews is the same number
        // SlotKind uses to look up its record. Reordering StationPositions would pair stations
        // with other records.
        for (int i = 0; i < StationPositions.Length; i++) manager.slotViews.Add(Pad(i));

        var loader = game.AddComponent<GameLoader>();
        loader.customerStart = Child("CustomerStart", null, EntrancePosition).transform;
        manager.gameLoader = loader;
        OfflinePanel(manager);
        // Runs after the player, box point, pads and loader have been set on the manager it
        // receives.
        StaffBuilder.Build(manager);

        var gameManager = new SceneObject("GameManager").AddComponent<GameManager>();
        gameManager.managers.Add(manager);
        InitOV.Create();

        var hudCanvas = UiBuild.Canvas("HudCanvas");
        StaffBuilder.WireHud(HudBuilder.Build(hudCanvas.transform, GameResource.Instance.gameDataBase));
    }

    // The floor's signs in the player's language.
    private static string Lang(string cn, string en)
        => UiLanguage.SystemIsCn ? cn : en;

    /// <summary>
    /// Gives a world point's screen position and the local scale there. The scale comes from
    /// projecting a second point one unit along the camera's up axis, which lies at the same depth:
    /// if the two land at y = 300 and y = 340, a unit is 40 pixels. Abs makes the result
    /// independent of which way screen y grows.
    /// </summary>
    private static bool ProjectToScreen(Vector3 world, out Vector2 screen, out float pixelsPerUnit)
    {
        // Both outputs are zero whenever the method returns false.
        screen = default;
        pixelsPerUnit = 0f;
        var camera = Camera.main;
        if (camera == null) return false;
        var p = camera.WorldToScreenPoint(world);
        // Z is the depth in front of the camera. A point at or behind the near plane has no usable
        // screen position, so the caller is told there is none.
        if (p.Z <= camera.nearClipPlane) return false;
        var up = camera.WorldToScreenPoint(world + camera.transform.up);
        screen = new Vector2(p.X, p.Y);
        pixelsPerUnit = MathF.Abs(up.Y - p.Y);
        return true;
    }

    private static void BuildNavFloor()
    {
        // NavFloor is static and would otherwise still hold the shapes of an earlier build. The
        // order is clear, add the area and obstacles, then build.
        NavFloor.Clear();
        // Corners go in order round the rectangle, inset from the floor's edge by 0.5 at the sides
        // and front and 0.6 at the back: x from -11.5 to 11.5, z from -8.5 to 8.4.
        Span<Vector3> area = stackalloc Vector3[]
        {
            new(-HalfWidth + 0.5f, 0f, -HalfDepth + 0.5f), new(HalfWidth - 0.5f, 0f, -HalfDepth + 0.5f),
            new(HalfWidth - 0.5f, 0f, HalfDepth - 0.6f), new(-HalfWidth + 0.5f, 0f, HalfDepth - 0.6f),
        };
        NavFloor.AddArea(area);
        // Station bodies stand in the way whether built or not, so paths do not change as the floor grows.
        for (int i = 0; i < 2; i++) NavFloor.AddObstacleBox(StationPositions[i] + new Vector3(0.35f, 0f, 0f), new Vector3(3.5f, 1f, 1.1f));
        // Machine obstacles are sized by the kind in the default records, a slot machine's being
        // narrower and shallower than a card table's.
        for (int i = 2; i < StationPositions.Length; i++)
            NavFloor.AddObstacleBox(StationPositions[i], SlotKind(i) == SlotData.Type.ChipMachine ? new Vector3(1.4f, 1f, 1f) : new Vector3(1.9f, 1f, 1.3f));
        NavFloor.AddObstacleBox(BoxPilePosition, new Vector3(1.2f, 1f, 1.8f));
        foreach (var pillar in Pillars) NavFloor.AddObstacleCircle(pillar, 0.5f);
        NavFloor.Build();
    }

    /// <summary>
    /// The kind comes from the default record at the pad's index. Without one, pads 0 and 1 take
    /// the enum value equal to their index, so this leans on the numeric order of SlotData.Type,
    /// and later pads become slot machines: with four records, pad 5 is a ChipMachine.
    /// </summary>
    private static SlotData.Type SlotKind(int pad)
    {
        var save = GameResource.Instance?.gameDataBase.slotDatas;
        return save != null && pad < save.Count ? save[pad].type : (pad < 2 ? (SlotData.Type)pad : SlotData.Type.ChipMachine);
    }

    private static SceneObject Player()
    {
        var go = new SceneObject(Avatar.Name);
        go.transform.position = PlayerStart;
        // The avatar's track in the default save: record 0, level 0 (the staff pads re-apply it once built).
        var track = GameResource.Instance?.gameDataBase.botDatas.Find(b => b.type == BotType.player);
        // A missing or empty track leaves row null, and the figure then starts with a Speed of 4.5
        // and an Objmax of 8.
        var row = track != null && track.BotLevelDatas.Count > 0 ? track.BotLevelDatas[0] : null;
        Figure(go, CharacterData.Type.Player, row?.Speed ?? 4.5f, row?.Objmax ?? 8);
        go.AddComponent<PlayerMover>();
        return go;
    }

    private static void BoxPile()
    {
        var go = new SceneObject("BoxPile");
        go.transform.position = BoxPilePosition;
        Shape(go, ShapeType.Box, new Vector3(0f, 0.06f, 0f), new Vector3(1.2f, 0.12f, 1.8f), Wood);
        Shape(go, ShapeType.Box, new Vector3(0f, 0.13f, 0f), new Vector3(1.1f, 0.02f, 1.7f), new Color(0.4f, 0.22f, 0.1f));
        // Shifted 0.2 towards positive x, the side on which the box pick-up point lies.
        Trigger(go, new Vector3(2.2f, 1.2f, 2.4f), new Vector3(0.2f, 0.6f, 0f));
        var pile = go.AddComponent<BoxFactory>();
        pile.factoryObject = Templates.Get("Prefabs/Box");
        // The stack starts on top of the base: the lower slab fills heights 0 to 0.12 and the
        // inset 0.12 to 0.14.
        pile.sortSlot = Stack("Stack", go.transform, new Vector3(0f, 0.14f, 0f), 6, 2, 0.52f);
        Label(go, Lang("纸箱", "BOXES"), new Vector3(0f, 1.6f, 0f), 0.32f, Cardboard);
    }

    /// <summary>
    /// Builds one pad with two children at the same payment spot, "Upgrade" and "LevelMax";
    /// SlotView.UpdateInfo shows one and hides the other according to IsMaxLevel.
    /// </summary>
    private static SlotView Pad(int index)
    {
        var kind = SlotKind(index);
        var at = StationPositions[index];
        var go = new SceneObject(kind switch
        {
            SlotData.Type.ChipFactory => "ChipLinePad",
            SlotData.Type.CardFactory => "CardLinePad",
            SlotData.Type.CardMachine => "CardTablePad" + index,
            _ => "SlotMachinePad" + index,
        });
        go.transform.position = at;
        // The view is chosen by index, not by kind. The first two records must therefore be
        // production lines, because SlotFactoryView prices its levels only from a FactoryResource
        // and otherwise reports a cost of 0.
        SlotView pad = index < 2 ? go.AddComponent<SlotFactoryView>() : go.AddComponent<SlotMachineView>();
        // GenAvatar creates the station under this child at local zero, so it stands exactly at
        // the pad's position.
        pad.parent = Child("Station", go.transform, Vector3.Zero).transform;
        // The outline of the station to come, on the carpet.
        Shape(go, ShapeType.Box, new Vector3(index < 2 ? 0.35f : 0f, 0.008f, 0f), index < 2 ? new Vector3(6.2f, 0.01f, 1.7f) : new Vector3(5.2f, 0.01f, 1.7f), CarpetDark);

        // For pad 0 the payment area lands at z = 4.5 - 2.2 = 2.3, and for pad 2 at 5.2 - 3.1 =
        // 2.1.
        var area = Child("Upgrade", go.transform, PayOffset(index));
        Shape(area, ShapeType.Box, new Vector3(0f, 0.015f, 0f), new Vector3(1.7f, 0.03f, 1.7f), Gold);
        // Its top is at 0.035 against 0.03 for the gold slab, so it covers the middle and leaves a
        // gold rim 0.125 wide.
        Shape(area, ShapeType.Box, new Vector3(0f, 0.02f, 0f), new Vector3(1.45f, 0.03f, 1.45f), PadBlue);
        Shape(area, ShapeType.Cylinder, new Vector3(0f, 0.04f, 0f), new Vector3(0.5f, 0.02f, 0.5f), Gold);
        Trigger(area, new Vector3(1.5f, 1.2f, 1.5f), new Vector3(0f, 0.6f, 0f));
        var effect = area.AddComponent<MoneyEffect>();
        effect.moneyTemplate = Templates.Get("Prefabs/Money");
        effect.acYUp = RiseCurve();
        effect.acYDown = FallCurve();
        // Each call pays one step: a price of 250 goes down by 25 at a time while the player has
        // the money.
        effect.onClick = pad.SpendMoney;
        // This must be the object that carries the MoneyEffect, since SlotView.Upgrade looks for
        // it here to stop the payment after a level.
        pad.upgrade = area;
        var label = kind switch
        {
            SlotData.Type.ChipFactory => Lang("筹码", "CHIPS"),
            SlotData.Type.CardFactory => Lang("纸牌", "CARDS"),
            SlotData.Type.CardMachine => Lang("牌桌", "CARD TABLE"),
            _ => Lang("老虎机", "SLOT MACHINE"),
        };
        Label(Child("Kind", area.transform, Vector3.Zero), label, new Vector3(0f, 0.25f, -1.1f), 0.26f, new Color(0.85f, 0.85f, 0.95f), backdrop: false);
        // Title and cost start empty and are filled by SlotView.UpdateInfo once the pad is given
        // its record.
        pad.title = Label(Child("Title", area.transform, Vector3.Zero), "", new Vector3(0f, 1.55f, 0f), 0.34f, new Color(1f, 0.86f, 0.4f));
        pad.cost = Label(Child("Cost", area.transform, Vector3.Zero), "", new Vector3(0f, 0.7f, 0f), 0.42f, Color.white);

        var max = Child("LevelMax", go.transform, PayOffset(index));
        Shape(max, ShapeType.Box, new Vector3(0f, 0.015f, 0f), new Vector3(1.7f, 0.03f, 1.7f), Gold);
        Label(max, "MAX", new Vector3(0f, 0.8f, 0f), 0.45f, new Color(1f, 0.86f, 0.4f));
        max.SetActive(false);
        pad.levelMax = max;
        return pad;
    }

    /// <summary>
    /// Builds the offline earnings panel hidden and hands Game the panel and its amount text, which
    /// is left empty here. Game gets the panel object, not the canvas, so switching it on or off
    /// takes the heading, amount and button along.
    /// </summary>
    private static void OfflinePanel(Game game)
    {
        var root = new SceneObject("OfflineCanvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280f, 720f);
        // Width and height weigh equally in the scale; a 2560 by 1440 screen doubles both and
        // draws the panel at twice its size.
        scaler.matchWidthOrHeight = 0.5f;

        var panel = new SceneObject("OfflinePlane", root.transform).AddComponent<Image>();
        panel.rectTransform.sizeDelta = new Vector2(420f, 220f);
        panel.color = new Color(0.15f, 0.05f, 0.08f, 0.95f);
        var heading = new SceneObject("Title", panel.transform).AddComponent<Text>();
        heading.rectTransform.anchorMin = heading.rectTransform.anchorMax = new Vector2(0.5f, 1f);
        heading.rectTransform.sizeDelta = new Vector2(400f, 50f);
        // Measured from the panel's top edge, while the button is measured from the bottom. In the
        // 220 high panel the heading covers 160 to 210 from the bottom, the amount 85 to 135 and
        // the button 14 to 66, so none overlap.
        heading.rectTransform.anchoredPosition = new Vector2(0f, -35f);
        heading.alignment = TextAnchor.MiddleCenter;
        heading.fontSize = 26f;
        heading.color = Gold;
        heading.text = UiLanguage.SystemIsCn ? "离线收益" : "WHILE YOU WERE AWAY";
        var amount = new SceneObject("Amount", panel.transform).AddComponent<Text>();
        amount.rectTransform.sizeDelta = new Vector2(400f, 50f);
        amount.alignment = TextAnchor.MiddleCenter;
        amount.fontSize = 34f;
        amount.color = Color.white;

        var button = new SceneObject("Collect", panel.transform).AddComponent<Image>();
        button.rectTransform.anchorMin = button.rectTransform.anchorMax = new Vector2(0.5f, 0f);
        button.rectTransform.sizeDelta = new Vector2(220f, 52f);
        button.rectTransform.anchoredPosition = new Vector2(0f, 40f);
        button.color = Felt;
        var click = button.gameObject.AddComponent<Button>();
        click.onClick.AddListener(game.CalculateOfflineRewardAD);
        var caption = new SceneObject("Text", button.transform).AddComponent<Text>();
        caption.rectTransform.Stretch();
        caption.alignment = TextAnchor.MiddleCenter;
        caption.fontSize = 24f;
        caption.text = "COLLECT";
        // The caption stretches over the whole button, so it is kept out of hit tests and the
        // pointer meets the button's own image.
        caption.raycastTarget = false;

        panel.gameObject.SetActive(false);
        game.OfflinePlane = panel.gameObject;
        game.OfflinePlaneText = amount;
    }

    /// <summary>
    /// Read by both BuildNavFloor, for the obstacles, and Decor, for the shapes, so a pillar cannot
    /// be drawn in one place and block another.
    /// </summary>
    private static readonly Vector3[] Pillars = { new(-11f, 0f, -8f), new(11f, 0f, -8f), new(-11f, 0f, 8f), new(11f, 0f, 8f) };

    /// <summary>
    /// Visual only; what blocks walking is set in BuildNavFloor. Shapes are placed by centre and
    /// full size. The flat layers lie at slightly different heights, carpet 0, back-of-house 0.003
    /// and runner 0.004, because surfaces at equal height would flicker through each other.
    /// </summary>
    private static void Decor()
    {
        var floor = new SceneObject("Floor");
        Shape(floor, ShapeType.Plane, Vector3.Zero, new Vector3(HalfWidth * 2f, 0f, HalfDepth * 2f), Carpet);
        // A runner from the entrance up the aisle between the machines.
        Shape(floor, ShapeType.Plane, new Vector3(4.5f, 0.004f, -2f), new Vector3(2.6f, 0f, 14f), Runner);
        // The runner's two edges: 4.5 plus and minus half its 2.6 width.
        foreach (var x in new[] { 3.2f, 5.8f })
            Shape(floor, ShapeType.Box, new Vector3(x, 0.01f, -2f), new Vector3(0.08f, 0.02f, 14f), Gold);
        // Back-of-house floor under the lines and the box pile.
        Shape(floor, ShapeType.Plane, new Vector3(-7.6f, 0.003f, 1.5f), new Vector3(8.4f, 0f, 11f), new Color(0.22f, 0.2f, 0.22f));
        const float t = 0.3f;
        // Pulled in by half its thickness, the strip spans z from 8.7 to 9 and ends flush with the
        // floor's edge.
        Shape(floor, ShapeType.Box, new Vector3(0f, 0.02f, HalfDepth - t / 2f), new Vector3(HalfWidth * 2f, 0.04f, t), Gold);
        Shape(floor, ShapeType.Box, new Vector3(0f, 0.02f, -HalfDepth + t / 2f), new Vector3(HalfWidth * 2f, 0.04f, t), Gold);
        Shape(floor, ShapeType.Box, new Vector3(HalfWidth - t / 2f, 0.02f, 0f), new Vector3(t, 0.04f, HalfDepth * 2f), Gold);
        Shape(floor, ShapeType.Box, new Vector3(-HalfWidth + t / 2f, 0.02f, 0f), new Vector3(t, 0.04f, HalfDepth * 2f), Gold);
        // Centred 0.2 beyond the edge and 0.4 thick, so the inner face sits exactly at z = 9; the
        // side walls do the same at x = -12 and 12. The negative z side has no wall, as the camera
        // looks in from there.
        Shape(floor, ShapeType.Box, new Vector3(0f, 2f, HalfDepth + 0.2f), new Vector3(HalfWidth * 2f + 0.4f, 4f, 0.4f), Wall);
        Shape(floor, ShapeType.Box, new Vector3(0f, 3.2f, HalfDepth - 0.02f), new Vector3(HalfWidth * 2f + 0.4f, 0.12f, 0.06f), Gold);
        foreach (var x in new[] { -HalfWidth - 0.2f, HalfWidth + 0.2f })
            Shape(floor, ShapeType.Box, new Vector3(x, 2f, 0f), new Vector3(0.4f, 4f, HalfDepth * 2f + 0.8f), Wall);
        Label(Child("Sign", floor.transform, new Vector3(0f, 0f, HalfDepth)), Lang("幸运赌场", "LUCKY CASINO"), new Vector3(0f, 3.7f, 0f), 0.7f, Gold);

        foreach (var at in Pillars)
        {
            var pillar = new SceneObject("Pillar");
            pillar.transform.position = at;
            Shape(pillar, ShapeType.Box, new Vector3(0f, 0.15f, 0f), new Vector3(1.1f, 0.3f, 1.1f), Gold);
            // Runs from height 0.1 to 4.5, its foot sunk into the 0.3 high plinth so no gap shows.
            Shape(pillar, ShapeType.Cylinder, new Vector3(0f, 2.3f, 0f), new Vector3(0.8f, 4.4f, 0.8f), new Color(0.55f, 0.1f, 0.12f));
            Shape(pillar, ShapeType.Cylinder, new Vector3(0f, 1.2f, 0f), new Vector3(0.86f, 0.12f, 0.86f), Gold);
        }

        var door = new SceneObject("Entrance");
        door.transform.position = EntrancePosition + new Vector3(0f, 0f, -0.9f);
        // The posts' inner faces are 1.35 from the centre, just outside the runner's half width of
        // 1.3. The 3.3 wide lintel reaches their outer faces and overlaps their tops by 0.05.
        Shape(door, ShapeType.Box, new Vector3(-1.5f, 1.2f, 0f), new Vector3(0.3f, 2.4f, 0.3f), Gold);
        Shape(door, ShapeType.Box, new Vector3(1.5f, 1.2f, 0f), new Vector3(0.3f, 2.4f, 0.3f), Gold);
        Shape(door, ShapeType.Box, new Vector3(0f, 2.5f, 0f), new Vector3(3.3f, 0.3f, 0.3f), Gold);
        Label(door, Lang("入口", "ENTRANCE"), new Vector3(0f, 3.0f, 0f), 0.34f, Gold);
    }
}
