/*
 * Builds the floor's reusable objects in code: carried items, money, effects, figures, production
 * lines and gaming machines. RegisterTemplates, run from RegisterResources, pairs each asset path
 * with a builder; a builder makes a root SceneObject, adds shapes and child objects, then links
 * the gameplay components to one another. Figure and Machine hold the parts that several builders
 * share, so a change there reaches each of them. Some builders fetch other resources by path (item
 * and money templates, a sound), so those paths must be registered before such a builder runs.
 * Sizes are in world units, and objects stand on local y = 0.
 */
using System.Numerics;
using Engine;
using static Shapes;

// The object templates the assets name, built from solid shapes.
public static partial class CasinoScene
{
    // Stock counters, in world units: about 19 px high from where the camera starts at 1280 by 720.
    private const float CounterSize = 0.56f;
    /// <summary>
    /// Shared by the production line counters and the money pile's label. It becomes the size of a
    /// world-space canvas, so it is in world units too.
    /// </summary>
    private static readonly Vector2 CounterBox = new(1.6f, 0.7f);

    /// <summary>
    /// Items and money are registered ahead of the customers and production lines that ask for them
    /// through Templates.Get. The paths are plain strings: renaming "Prefabs/Chip", "Prefabs/Card"
    /// or "Prefabs/Money" means changing the lookups in this class as well.
    /// </summary>
    static partial void RegisterTemplates()
    {
        // The third argument, the height given to SortObject, is set apart from the drawn size and
        // a little above it. A box is 0.34 high and its strip tops out at 0.35, against a height
        // of 0.36; for a chip it is 0.095 against 0.1, for a card 0.056 against 0.06. Change both
        // together.
        Templates.Register("Prefabs/Box", () => Item("Box", IngredientType.Box, 0.36f, ShapeType.Box, new Vector3(0.45f, 0.34f, 0.45f), Cardboard));
        Templates.Register("Prefabs/Chip", () => Item("Chip", IngredientType.Chip, 0.1f, ShapeType.Cylinder, new Vector3(0.42f, 0.09f, 0.42f), ChipRed));
        Templates.Register("Prefabs/Card", () => Item("Card", IngredientType.Card, 0.06f, ShapeType.Box, new Vector3(0.32f, 0.05f, 0.46f), CardWhite));
        Templates.Register("Prefabs/Money", Note);
        Templates.Register("Prefabs/TextEffect", FloatingText);
        Templates.Register("Prefabs/UpgradeEffect", UpgradeRing);
        Templates.Register("Prefabs/Models/Player", () => Body("PlayerModel", new Color(0.16f, 0.32f, 0.78f), Gold));
        Templates.Register("Prefabs/Models/Customer", () => Body("CustomerModel", new Color(0.55f, 0.55f, 0.6f), new Color(0.85f, 0.85f, 0.9f)));
        Templates.Register("Prefabs/Models/Staff", () => Body("StaffModel", new Color(0.1f, 0.1f, 0.12f), new Color(0.9f, 0.9f, 0.9f)));
        Templates.Register("Prefabs/Customer", Customer);
        Templates.Register("Prefabs/BotFactory", () => Staff("BotFactory"));
        Templates.Register("Prefabs/BotMachine", () => Staff("BotMachine"));
        Templates.Register("Prefabs/ChipFactory", () => ProductionLine("ChipFactory", "Prefabs/Chip", ChipRed));
        Templates.Register("Prefabs/CardFactory", () => ProductionLine("CardFactory", "Prefabs/Card", CardWhite));
        Templates.Register("Prefabs/SlotMachine", SlotMachine);
        Templates.Register("Prefabs/CardTable", CardTable);
    }

    /// <summary>
    /// Makes one carried item: a main shape, a detail chosen by type, then the components. A type
    /// without a branch here simply gets no detail.
    /// </summary>
    private static SceneObject Item(string name, IngredientType type, float height, ShapeType shape, Vector3 size, Color color)
    {
        var go = new SceneObject(name);
        // The offset is the shape's centre, so half the height puts the underside at y = 0, the
        // item's own origin.
        Shape(go, shape, new Vector3(0f, size.Y / 2f, 0f), size, color);
        if (type == IngredientType.Box)
            Shape(go, ShapeType.Box, new Vector3(0f, size.Y + 0.005f, 0f), new Vector3(0.1f, 0.01f, 0.46f), new Color(0.85f, 0.75f, 0.5f));
        // The white core is 0.01 taller than the chip around the same centre, so it spans -0.005
        // to 0.095 and shows on both faces, inside a red rim 0.06 wide.
        if (type == IngredientType.Chip)
            Shape(go, ShapeType.Cylinder, new Vector3(0f, size.Y / 2f, 0f), new Vector3(0.3f, size.Y + 0.01f, 0.3f), CardWhite);
        if (type == IngredientType.Card)
            Shape(go, ShapeType.Box, new Vector3(0f, size.Y + 0.003f, 0f), new Vector3(0.12f, 0.006f, 0.16f), ChipRed);
        var so = go.AddComponent<SortObject>();
        so.height = height;
        so.acYUp = RiseCurve();
        so.acYDown = FallCurve();
        // The same enum marks what a production line's input takes (Box) and what a machine takes
        // (Chip or Card), so the tag must agree with those.
        go.AddComponent<ObjectType>().ingredientType = type;
        return go;
    }

    /// <summary>
    /// Built apart from Item because a note carries a MoneyValue where an item carries an
    /// ObjectType; the SortObject setup is the same. The pale patch tops out at 0.074, under the
    /// height of 0.08.
    /// </summary>
    private static SceneObject Note()
    {
        var go = new SceneObject("Money");
        Shape(go, ShapeType.Box, new Vector3(0f, 0.035f, 0f), new Vector3(0.5f, 0.07f, 0.28f), NoteGreen);
        Shape(go, ShapeType.Box, new Vector3(0f, 0.072f, 0f), new Vector3(0.16f, 0.004f, 0.16f), new Color(0.8f, 0.9f, 0.6f));
        var so = go.AddComponent<SortObject>();
        so.height = 0.08f;
        so.acYUp = RiseCurve();
        so.acYDown = FallCurve();
        go.AddComponent<MoneyValue>();
        return go;
    }

    private static SceneObject FloatingText()
    {
        var go = new SceneObject("TextEffect");
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.rectTransform.sizeDelta = new Vector2(1.6f, 0.5f);
        var icon = new SceneObject("Coin", go.transform).AddComponent<Image>();
        // Both anchors share one point, the middle of the left edge, so sizeDelta is the coin's
        // real size and anchoredPosition counts from that edge.
        icon.rectTransform.anchorMin = icon.rectTransform.anchorMax = new Vector2(0f, 0.5f);
        icon.rectTransform.sizeDelta = new Vector2(0.32f, 0.32f);
        icon.rectTransform.anchoredPosition = new Vector2(0.2f, 0f);
        icon.color = Gold;
        icon.raycastTarget = false;
        var text = new SceneObject("Text", go.transform).AddComponent<Text>();
        // The text covers the whole canvas, coin included, and is centred on it, so wide text can
        // reach the coin on the left.
        text.rectTransform.Stretch();
        text.fontSize = 0.42f;
        text.color = new Color(1f, 0.9f, 0.35f);
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        var effect = go.AddComponent<TextEffect>();
        effect.text = text;
        effect.spriteRenderer = icon;
        return go;
    }

    private static SceneObject UpgradeRing()
    {
        var go = new SceneObject("UpgradeEffect");
        Shape(go, ShapeType.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(3.2f, 0.04f, 3.2f), Gold);
        // Sits 0.01 higher than the gold disc and is 0.4 narrower, which leaves a gold rim 0.2
        // wide around it.
        Shape(go, ShapeType.Cylinder, new Vector3(0f, 0.04f, 0f), new Vector3(2.8f, 0.04f, 2.8f), new Color(1f, 0.95f, 0.6f));
        for (int i = 0; i < 8; i++)
        {
            // Eight sparks, 45 degrees apart, on a circle of radius 1.5, over the middle of the
            // gold rim. Odd ones hang higher: i = 1 gives x = z = 1.06 and y = 0.9, while even
            // ones are at 0.6.
            float a = MathF.Tau * i / 8f;
            Shape(go, ShapeType.Sphere, new Vector3(MathF.Cos(a) * 1.5f, 0.6f + 0.3f * (i % 2), MathF.Sin(a) * 1.5f), new Vector3(0.16f, 0.16f, 0.16f), new Color(1f, 0.9f, 0.4f));
        }
        return go;
    }

    // A figure's body model: the body, a head and a little badge; the animator knows the figures' parameters.
    private static SceneObject Body(string name, Color body, Color badge)
    {
        var go = new SceneObject(name);
        Shape(go, ShapeType.Cylinder, new Vector3(0f, 0.01f, 0f), new Vector3(0.8f, 0.01f, 0.8f), CarpetDark);
        // The capsule spans y 0.02 to 1.22, just where the head (1.45 less 0.23) begins. Badge and
        // eyes lie on +z, which makes +z the figure's front; the carried stack in Figure is at -z,
        // on its back.
        Shape(go, ShapeType.Capsule, new Vector3(0f, 0.62f, 0f), new Vector3(0.6f, 1.2f, 0.5f), body);
        Shape(go, ShapeType.Box, new Vector3(0f, 0.95f, 0.24f), new Vector3(0.14f, 0.2f, 0.06f), badge);
        Shape(go, ShapeType.Sphere, new Vector3(0f, 1.45f, 0f), new Vector3(0.46f, 0.46f, 0.46f), Skin);
        Shape(go, ShapeType.Sphere, new Vector3(-0.09f, 1.5f, 0.2f), new Vector3(0.07f, 0.07f, 0.04f), new Color(0.1f, 0.1f, 0.1f));
        Shape(go, ShapeType.Sphere, new Vector3(0.09f, 1.5f, 0.2f), new Vector3(0.07f, 0.07f, 0.04f), new Color(0.1f, 0.1f, 0.1f));
        // The type of each default sets the kind of parameter: State is an integer, the two blends
        // are floats and IsWalk is a bool. Writing 0 for 0f would change the kind.
        go.AddComponent<Animator>().Define("State", 1).Define("Idle_Blend", 0f).Define("Move_Blend", 0f).Define("IsWalk", false);
        return go;
    }

    /// <summary>The parts every walking figure has: an agent, a body collider, the body, a carried stack, a character.</summary>
    internal static Character Figure(SceneObject root, CharacterData.Type type, float speed, int capacity)
    {
        var agent = root.AddComponent<NavMeshAgent>();
        agent.speed = speed;
        agent.radius = 0.3f;
        agent.stoppingDistance = 0.15f;
        var body = root.AddComponent<CapsuleCollider>();
        body.radius = 0.35f;
        body.height = 1.7f;
        // Half the height, so the capsule runs from the floor to 1.7 and takes in the head, whose
        // top is at 1.68.
        body.center = new Vector3(0f, 0.85f, 0f);
        // An empty pivot between the root, which the agent moves, and the visible body. Character
        // and CharacterAnimation both point to it, and Customer finds it by the name "Body".
        var bodyPivot = Child("Body", root.transform, Vector3.Zero);
        // One column, so it lands on the stack's own origin and the spacing of 0 has no effect.
        var stack = Stack("Stack", root.transform, new Vector3(0f, 0.75f, -0.42f), 1, 1, 0f);
        var character = root.AddComponent<Character>();
        character.type = type;
        character.parent = bodyPivot.transform;
        character.sortSlot = stack;
        character.objectCountMax = capacity;
        var animation = root.AddComponent<CharacterAnimation>();
        animation.body = bodyPivot.transform;
        return character;
    }

    private static SceneObject Customer()
    {
        var go = new SceneObject("Customer");
        Figure(go, CharacterData.Type.Customer, 2.5f, 30);
        go.AddComponent<CustomerMover>();
        var money = go.AddComponent<GenMoney>();
        money.moneyTemplate = Templates.Get("Prefabs/Money");
        var hats = go.AddComponent<RandomHat>();
        // Never null here only because Figure, called above, has made a child of this name; the
        // two must keep the same name and order.
        var body = go.transform.Find("Body")!;
        // The hats hang on the body pivot, so they follow its movement. Their origins are just
        // under the top of the head at 1.68, so each seems worn and not floating.
        var top = Child("TopHat", body, new Vector3(0f, 1.62f, 0f));
        Shape(top.gameObject, ShapeType.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(0.56f, 0.03f, 0.56f), new Color(0.08f, 0.08f, 0.1f));
        Shape(top.gameObject, ShapeType.Cylinder, new Vector3(0f, 0.18f, 0f), new Vector3(0.34f, 0.32f, 0.34f), new Color(0.08f, 0.08f, 0.1f));
        // The band is 0.01 wider than the tube, or it would be hidden inside it.
        Shape(top.gameObject, ShapeType.Cylinder, new Vector3(0f, 0.07f, 0f), new Vector3(0.35f, 0.06f, 0.35f), ChipRed);
        var cap = Child("Cap", body, new Vector3(0f, 1.6f, 0f));
        Shape(cap.gameObject, ShapeType.Sphere, new Vector3(0f, 0.02f, 0f), new Vector3(0.46f, 0.22f, 0.46f), new Color(0.15f, 0.55f, 0.9f));
        Shape(cap.gameObject, ShapeType.Box, new Vector3(0f, -0.02f, 0.25f), new Vector3(0.3f, 0.03f, 0.2f), new Color(0.15f, 0.55f, 0.9f));
        var cowboy = Child("Cowboy", body, new Vector3(0f, 1.62f, 0f));
        Shape(cowboy.gameObject, ShapeType.Cylinder, new Vector3(0f, 0.01f, 0f), new Vector3(0.8f, 0.03f, 0.8f), new Color(0.55f, 0.35f, 0.15f));
        Shape(cowboy.gameObject, ShapeType.Sphere, new Vector3(0f, 0.08f, 0f), new Vector3(0.38f, 0.26f, 0.38f), new Color(0.55f, 0.35f, 0.15f));
        var crown = Child("Crown", body, new Vector3(0f, 1.62f, 0f));
        Shape(crown.gameObject, ShapeType.Cylinder, new Vector3(0f, 0.08f, 0f), new Vector3(0.36f, 0.16f, 0.36f), Gold);
        Shape(crown.gameObject, ShapeType.Sphere, new Vector3(0f, 0.2f, 0f), new Vector3(0.09f, 0.09f, 0.09f), ChipRed);
        // All four hats are built on each customer, and RandomHat knows them only through this
        // list, so a new hat must be added here too.
        hats.hats.AddRange(new[] { top.gameObject, cap.gameObject, cowboy.gameObject, crown.gameObject });
        return go;
    }

    // Staff members are hired by the staff pads of the next step of the floor; their bodies are ready.
    private static SceneObject Staff(string name)
    {
        var go = new SceneObject(name);
        // Both kinds of staff get the same figure, with a carrying limit of 4 against a customer's
        // 30; only the name differs here.
        Figure(go, CharacterData.Type.Bot, 2.5f, 4);
        return go;
    }

    private static SceneObject ProductionLine(string name, string item, Color tint)
    {
        // One builder serves chips and cards: only the name, the item path and the tint differ, so
        // chipTemplate may hold a card. The line runs along +x: input pad at -2.3, belt, press,
        // output pad at 2.6.
        var go = new SceneObject(name);
        // Conveyor: legs, belt and rails from the box end to the press.
        Shape(go, ShapeType.Box, new Vector3(-0.2f, 0.3f, 0f), new Vector3(2.6f, 0.6f, 0.9f), Steel);
        Shape(go, ShapeType.Box, new Vector3(-0.2f, 0.62f, 0f), new Vector3(2.6f, 0.04f, 0.7f), new Color(0.12f, 0.12f, 0.14f));
        // The rails begin at z = 0.35 either side, right at the belt's edges, which leaves 0.7 for
        // a box 0.45 wide.
        Shape(go, ShapeType.Box, new Vector3(-0.2f, 0.68f, 0.38f), new Vector3(2.6f, 0.08f, 0.06f), Gold);
        Shape(go, ShapeType.Box, new Vector3(-0.2f, 0.68f, -0.38f), new Vector3(2.6f, 0.08f, 0.06f), Gold);
        // The press that turns boxes into items, with the item's colour on its lamp.
        Shape(go, ShapeType.Box, new Vector3(1.25f, 0.8f, 0f), new Vector3(0.9f, 1.6f, 1.1f), Cabinet);
        Shape(go, ShapeType.Box, new Vector3(1.25f, 1.65f, 0f), new Vector3(1f, 0.12f, 1.2f), Gold);
        Shape(go, ShapeType.Sphere, new Vector3(1.25f, 1.85f, 0f), new Vector3(0.3f, 0.3f, 0.3f), tint);
        Shape(go, ShapeType.Box, new Vector3(1.25f, 0.85f, -0.56f), new Vector3(0.6f, 0.4f, 0.02f), new Color(0.35f, 0.85f, 0.95f));
        var line = go.AddComponent<ChipFactory>();
        line.chipTemplate = Templates.Get(item);
        // Boxes travel at y = 0.66, just above the belt's top at 0.64, up to x = 0.8, the press's
        // near face. Items leave from its far face at x = 1.7 and drop towards the output pad.
        // Moving the press means moving these points.
        line.boxStart = Child("BoxStart", go.transform, new Vector3(-1.4f, 0.66f, 0f)).transform;
        line.boxEnd = Child("BoxEnd", go.transform, new Vector3(0.8f, 0.66f, 0f)).transform;
        line.chipStart = Child("ChipStart", go.transform, new Vector3(1.7f, 0.9f, 0f)).transform;
        line.chipEnd = Child("ChipEnd", go.transform, new Vector3(2.5f, 0.1f, 0f)).transform;

        var input = Child("Input", go.transform, new Vector3(-2.3f, 0f, 0f));
        Shape(input, ShapeType.Box, new Vector3(0f, 0.04f, 0f), new Vector3(1.3f, 0.08f, 1.3f), Wood);
        // Reaches 0.1 past the pad on each side and from the floor up to 1.2. It is on the same
        // object as the place component below, as with the output pad.
        Trigger(input, new Vector3(1.5f, 1.2f, 1.5f), new Vector3(0f, 0.6f, 0f));
        var place = input.AddComponent<GetObjectTypePlace>();
        place.type = IngredientType.Box;
        // Four columns in two rows, at x and z of -0.25 and 0.25. The spacing of 0.5 leaves 0.05
        // between boxes 0.45 wide; the stack starts on the pad's top at 0.08.
        place.sortSlot = Stack("Stack", input.transform, new Vector3(0f, 0.08f, 0f), 4, 2, 0.5f);
        line.getObjectPlace = place;
        // The counters stand in front of their stacks, on a backing, clear of the pillar and the box pile behind.
        line.inIngredient = WorldText("InLabel", input.transform, new Vector3(0.4f, 1.9f, -0.7f), "0/0", CounterSize, Cardboard, CounterBox, backdrop: true);

        var output = Child("Output", go.transform, new Vector3(2.6f, 0f, 0f));
        Shape(output, ShapeType.Cylinder, new Vector3(0f, 0.04f, 0f), new Vector3(1.3f, 0.08f, 1.3f), Felt);
        Shape(output, ShapeType.Cylinder, new Vector3(0f, 0.085f, 0f), new Vector3(1.2f, 0.01f, 1.2f), Gold);
        Trigger(output, new Vector3(1.5f, 1.2f, 1.5f), new Vector3(0f, 0.6f, 0f));
        var factory = output.AddComponent<PlaceFactory>();
        // The spacing must exceed the largest item's side: a card is 0.46 deep, so 0.48 leaves
        // 0.02.
        factory.sortSlot = Stack("Stack", output.transform, new Vector3(0f, 0.09f, 0f), 4, 2, 0.48f);
        line.placeFactory = factory;
        line.outIngredient = WorldText("OutLabel", output.transform, new Vector3(0f, 2.0f, -0.5f), "0/0", CounterSize, tint, CounterBox, backdrop: true);
        return go;
    }

    // The parts slot machines and card tables share: the seat, the delivery spot, the cash pile and the demand.
    private static ChipMachine Machine(SceneObject go, IngredientType type)
    {
        // Adds to the object the caller has begun and returns the component, so that the caller
        // can link parts of its own. The pads cover x from 1.15 to 2.45 on either side, so a
        // cabinet or table must stay narrower than that.
        var machine = go.AddComponent<ChipMachine>();
        machine.type = type;
        machine.point = Child("Point", go.transform, new Vector3(0f, 1f, 0f)).transform;
        // Matches the stool that SlotMachine and CardTable each draw at z = -1.25; move all three
        // together.
        machine.playPoint = Child("Seat", go.transform, new Vector3(0f, 0f, -1.25f)).transform;
        machine.leaveSound = (AudioClip?)ResourceReferences.Resolve("Audio/machineGet", typeof(AudioClip));

        var delivery = Child("Delivery", go.transform, new Vector3(-1.8f, 0f, 0f));
        Shape(delivery, ShapeType.Box, new Vector3(0f, 0.012f, 0f), new Vector3(1.3f, 0.02f, 1.3f), new Color(0.55f, 0.45f, 0.12f));
        // Lies 0.004 above the coloured square and is 0.2 narrower, so that one shows as a border
        // 0.1 wide.
        Shape(delivery, ShapeType.Box, new Vector3(0f, 0.016f, 0f), new Vector3(1.1f, 0.02f, 1.1f), CarpetDark);
        // Unlike the money pile's, this trigger is on the machine itself, beside ChipMachine, so
        // its centre repeats the pad's x of -1.8. Moving the pad means changing both.
        Trigger(go, new Vector3(1.3f, 1.2f, 1.3f), new Vector3(-1.8f, 0.6f, 0f));

        var pile = Child("MoneyPile", go.transform, new Vector3(1.8f, 0f, 0f));
        Shape(pile, ShapeType.Box, new Vector3(0f, 0.012f, 0f), new Vector3(1.3f, 0.02f, 1.3f), new Color(0.2f, 0.5f, 0.25f));
        Shape(pile, ShapeType.Box, new Vector3(0f, 0.016f, 0f), new Vector3(1.1f, 0.02f, 1.1f), CarpetDark);
        Trigger(pile, new Vector3(1.3f, 1.2f, 1.3f), new Vector3(0f, 0.6f, 0f));
        var place = pile.AddComponent<MoneyPlace>();
        place.sortSlot = Stack("Stack", pile.transform, new Vector3(0f, 0.03f, 0f), 4, 2, 0.34f);
        machine.moneyPlace = place;
        var full = pile.AddComponent<ObjectMaxView>();
        full.isMachine = true;
        full.m_ChipMachine = machine;
        // This label and the demand below start empty and have no backdrop, so nothing is drawn
        // until a text is set.
        full.text = WorldText("MaxLabel", pile.transform, new Vector3(0f, 1.5f, 0f), "", CounterSize, new Color(1f, 0.3f, 0.3f), CounterBox);

        machine.ingredientInfo = WorldText("Demand", go.transform, new Vector3(0f, 2.25f, -0.3f), "", CounterSize, Color.white, new Vector2(2f, 0.7f));
        return machine;
    }

    private static SceneObject SlotMachine()
    {
        var go = new SceneObject("SlotMachine");
        Shape(go, ShapeType.Box, new Vector3(0f, 0.9f, 0f), new Vector3(1.4f, 1.8f, 1f), Cabinet);
        Shape(go, ShapeType.Box, new Vector3(0f, 1.25f, -0.5f), new Vector3(1.05f, 0.6f, 0.06f), new Color(0.35f, 0.85f, 0.95f));
        Shape(go, ShapeType.Box, new Vector3(0f, 1.88f, 0f), new Vector3(1.5f, 0.16f, 1.1f), Gold);
        Shape(go, ShapeType.Box, new Vector3(0f, 0.75f, -0.6f), new Vector3(1.2f, 0.08f, 0.3f), Gold);
        Shape(go, ShapeType.Sphere, new Vector3(0f, 2.1f, 0f), new Vector3(0.22f, 0.22f, 0.22f), new Color(1f, 0.25f, 0.25f));
        // Stool in front of the screen.
        Shape(go, ShapeType.Cylinder, new Vector3(0f, 0.25f, -1.25f), new Vector3(0.12f, 0.5f, 0.12f), Gold);
        Shape(go, ShapeType.Cylinder, new Vector3(0f, 0.52f, -1.25f), new Vector3(0.55f, 0.08f, 0.55f), new Color(0.6f, 0.08f, 0.1f));
        var machine = Machine(go, IngredientType.Chip);
        var spin = go.AddComponent<ChipMachineAnimation>();
        for (int i = 0; i < 3; i++)
        {
            // Each reel is its own child, so it can turn without the cabinet. Centres are at x =
            // -0.32, 0 and 0.32; reels 0.26 long leave gaps of 0.06.
            var reel = Child("Reel" + i, go.transform, new Vector3(-0.32f + 0.32f * i, 1.25f, -0.52f));
            Shape(reel, ShapeType.Cylinder, Vector3.Zero, new Vector3(0.26f, 0.26f, 0.26f), i == 1 ? Gold : CardWhite);
            // Lays the cylinder's axis along x, as a slot machine's reel lies; upright, it would
            // turn like a post.
            reel.transform.localRotation = VectorMath.Euler(0f, 0f, 90f);
            spin.circles.Add(reel.transform);
        }
        // The stick and knob extend upward from this child's origin, so turning the child swings
        // the lever about its lower end.
        var lever = Child("Lever", go.transform, new Vector3(0.78f, 1.1f, 0f));
        Shape(lever, ShapeType.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(0.06f, 0.6f, 0.06f), Steel);
        Shape(lever, ShapeType.Sphere, new Vector3(0f, 0.62f, 0f), new Vector3(0.16f, 0.16f, 0.16f), ChipRed);
        spin.holder = lever.transform;
        machine.chipMachineAnimation = spin;
        return go;
    }

    private static SceneObject CardTable()
    {
        var go = new SceneObject("CardTable");
        Shape(go, ShapeType.Cylinder, new Vector3(0f, 0.35f, 0f), new Vector3(0.5f, 0.7f, 0.5f), Wood);
        Shape(go, ShapeType.Box, new Vector3(0f, 0.74f, 0f), new Vector3(1.9f, 0.1f, 1.3f), Gold);
        Shape(go, ShapeType.Box, new Vector3(0f, 0.8f, 0f), new Vector3(1.75f, 0.04f, 1.15f), Felt);
        Shape(go, ShapeType.Box, new Vector3(0.45f, 0.86f, 0.25f), new Vector3(0.35f, 0.12f, 0.45f), new Color(0.1f, 0.1f, 0.12f));
        // Three cards at x = -0.45, -0.17 and 0.11, on the player's side. Their undersides are
        // 0.005 above the felt's top at 0.82, so the surfaces don't coincide.
        for (int i = 0; i < 3; i++)
            Shape(go, ShapeType.Box, new Vector3(-0.45f + 0.28f * i, 0.83f, -0.2f), new Vector3(0.22f, 0.01f, 0.32f), CardWhite);
        // The dealer's side and the player's stool.
        Shape(go, ShapeType.Cylinder, new Vector3(0f, 0.25f, -1.25f), new Vector3(0.12f, 0.5f, 0.12f), Gold);
        Shape(go, ShapeType.Cylinder, new Vector3(0f, 0.52f, -1.25f), new Vector3(0.55f, 0.08f, 0.55f), new Color(0.6f, 0.08f, 0.1f));
        // The result isn't needed: a table has no reels or lever, so chipMachineAnimation stays
        // unset here, and code that uses it must allow for that.
        Machine(go, IngredientType.Card);
        return go;
    }
}
