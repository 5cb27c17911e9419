/*
 * Assembles a walkable casino room from coloured primitive shapes, with a camera, a figure that
 * can walk and a screen panel. Build places the pieces at fixed world positions, and each
 * furniture method makes one object and hangs its parts on it through Shape. BuildFloor then
 * describes the same layout again to NavFloor, as a walkable area with obstacles. The two
 * descriptions share no data, so a piece that is moved or resized in one must be changed in the
 * other too. The floor is at y = 0, the height at which DemoWalker looks for clicked points.
 */
using System.Numerics;
using Engine;

namespace Casino;

/// <summary>A small casino floor to walk on until the real casino scene is built.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    private static readonly Color Carpet = new(0.40f, 0.05f, 0.08f);
    private static readonly Color CarpetDark = new(0.27f, 0.03f, 0.05f);
    private static readonly Color Runner = new(0.52f, 0.09f, 0.11f);
    private static readonly Color Gold = new(0.90f, 0.68f, 0.22f);
    private static readonly Color Felt = new(0.05f, 0.42f, 0.22f);
    private static readonly Color Wood = new(0.30f, 0.15f, 0.08f);
    private static readonly Color Cabinet = new(0.16f, 0.09f, 0.22f);
    private static readonly Color Wall = new(0.22f, 0.06f, 0.09f);

    public static void Build()
    {
        var cameraObject = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        // The camera stands outside the open front side of the room and is tilted 47 degrees down,
        // so its centre line meets the floor near z = -1.3, a little in front of the middle.
        cameraObject.transform.position = new Vector3(0f, 12.5f, -13f);
        cameraObject.transform.rotation = VectorMath.Euler(47f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.backgroundColor = new Color(0.07f, 0.04f, 0.06f);
        cameraObject.AddComponent<AudioListener>();

        var floor = new SceneObject("Floor");
        Shape(floor, ShapeType.Plane, Vector3.Zero, new Vector3(24f, 0f, 18f), Carpet);
        // The runner is raised by 0.005 because two planes at the same height would flicker
        // through each other. The gold strips beside it are centred at 1.55 and 0.1 wide, so their
        // inner edges meet the runner's edge at 1.5.
        Shape(floor, ShapeType.Plane, new Vector3(0f, 0.005f, -1f), new Vector3(3f, 0f, 16f), Runner);
        foreach (var x in new[] { -1.55f, 1.55f })
            Shape(floor, ShapeType.Box, new Vector3(x, 0.01f, -1f), new Vector3(0.1f, 0.02f, 16f), Gold);
        Border(floor, 24f, 18f);
        Walls(floor);

        Table("Blackjack Table", new Vector3(-5.5f, 0f, 1.5f));
        Table("Poker Table", new Vector3(5.5f, 0f, 1.5f));
        Table("Baccarat Table", new Vector3(-5f, 0f, -4.5f));
        for (int i = 0; i < 5; i++) SlotMachine(new Vector3(-6f + i * 3f, 0f, 7.8f), i);
        foreach (var x in new[] { -10.5f, 10.5f })
            foreach (var z in new[] { -6.5f, 6.5f })
                Pillar(new Vector3(x, 0f, z));
        Roulette(new Vector3(5.5f, 0f, -4.5f));
        // The navigation floor is built before the figure, with its agent, is put on it.
        BuildFloor();

        Figure(new Vector3(0f, 0f, -3f));
        DemoPanel.Build();
    }

    /// <summary>The walkable floor: the carpet minus the furniture.</summary>
    private static void BuildFloor()
    {
        // NavFloor is static and outlives one call, so it is emptied before the layout is
        // described again.
        NavFloor.Clear();
        // The corners go round the room in order. At 11.6 and 8.6 they stay 0.4 inside the floor's
        // edges at 12 and 9, which keeps the figure off the walls.
        NavFloor.AddArea(new[] { new Vector3(-11.6f, 0f, -8.6f), new Vector3(11.6f, 0f, -8.6f), new Vector3(11.6f, 0f, 8.6f), new Vector3(-11.6f, 0f, 8.6f) });
        foreach (var at in new[] { new Vector3(-5.5f, 0f, 1.5f), new Vector3(5.5f, 0f, 1.5f), new Vector3(-5f, 0f, -4.5f) })
            NavFloor.AddObstacleCircle(at, 1.6f);
        // These repeat the positions used in Build: x = -6, -3, 0, 3 and 6. The 1.5 by 1.1
        // footprint is that of the machine's gold cap, its widest part, and leaves out the stool
        // in front.
        for (int i = 0; i < 5; i++) NavFloor.AddObstacleBox(new Vector3(-6f + i * 3f, 0f, 7.8f), new Vector3(1.5f, 2f, 1.1f), 0f);
        foreach (var x in new[] { -10.5f, 10.5f })
            foreach (var z in new[] { -6.5f, 6.5f })
                NavFloor.AddObstacleBox(new Vector3(x, 0f, z), new Vector3(1.2f, 4f, 1.2f), 0f);
        NavFloor.AddObstacleBox(new Vector3(5.5f, 0f, -4.5f), new Vector3(3.6f, 1f, 2.2f), 0f);
        // This comes last, once the area and the obstacles have been added.
        NavFloor.Build();
    }

    private static void Figure(Vector3 at)
    {
        var figure = new SceneObject("Figure");
        figure.transform.position = at;
        Shape(figure, ShapeType.Cylinder, new Vector3(0f, 0.01f, 0f), new Vector3(0.9f, 0.01f, 0.9f), CarpetDark);
        // The parts stack up: the capsule reaches from 0 to 1.3 and the head from 1.3 to 1.8, with
        // the label above at 2.2. The gold box at positive z marks the front, which makes it
        // visible where the figure is facing.
        Shape(figure, ShapeType.Capsule, new Vector3(0f, 0.65f, 0f), new Vector3(0.6f, 1.3f, 0.6f), new Color(0.16f, 0.32f, 0.78f));
        Shape(figure, ShapeType.Box, new Vector3(0f, 1.05f, 0.27f), new Vector3(0.14f, 0.22f, 0.08f), Gold);
        Shape(figure, ShapeType.Sphere, new Vector3(0f, 1.55f, 0f), new Vector3(0.5f, 0.5f, 0.5f), new Color(0.96f, 0.80f, 0.64f));
        var label = figure.AddComponent<WorldLabel>();
        label.text = "Hello";
        label.color = new Color(1f, 0.86f, 0.4f);
        label.size = 0.42f;
        label.offset = new Vector3(0f, 2.2f, 0f);
        label.backgroundColor = new Color(0.08f, 0.03f, 0.05f, 0.6f);
        var agent = figure.AddComponent<NavMeshAgent>();
        agent.speed = 3f;
        agent.updateRotation = true;
        // DemoWalker looks up the agent once, in Awake, and ignores clicks if it found none, so
        // the agent has to be added first.
        figure.AddComponent<DemoWalker>();
    }

    private static void Table(string name, Vector3 at)
    {
        var table = Root(name, at);
        Shape(table, ShapeType.Cylinder, new Vector3(0f, 0.35f, 0f), new Vector3(0.6f, 0.7f, 0.6f), Wood);
        // The felt's top is at 0.83 and the gold disc's at 0.81, so the felt shows above it. The
        // felt is also 0.3 narrower, which leaves a gold rim 0.15 wide.
        Shape(table, ShapeType.Cylinder, new Vector3(0f, 0.75f, 0f), new Vector3(3.1f, 0.12f, 3.1f), Gold);
        Shape(table, ShapeType.Cylinder, new Vector3(0f, 0.8f, 0f), new Vector3(2.8f, 0.06f, 2.8f), Felt);
        // Chip stacks and a card shoe on the felt.
        var chipColours = new[] { new Color(0.85f, 0.1f, 0.1f), new Color(0.1f, 0.2f, 0.8f), new Color(0.95f, 0.95f, 0.9f) };
        for (int i = 0; i < 3; i++)
        {
            // Stacks grow from 0.12 to 0.18 to 0.24. Shapes are placed by their centre, so adding
            // h / 2 to the felt's top at 0.83 makes each stack stand on the felt whatever its
            // height.
            float h = 0.12f + 0.06f * i;
            Shape(table, ShapeType.Cylinder, new Vector3(-0.5f + i * 0.35f, 0.83f + h / 2f, 0.6f), new Vector3(0.24f, h, 0.24f), chipColours[i]);
        }
        Shape(table, ShapeType.Box, new Vector3(0.6f, 0.9f, -0.3f), new Vector3(0.35f, 0.15f, 0.5f), new Color(0.1f, 0.1f, 0.12f));
        for (int i = 0; i < 4; i++)
        {
            // Quarter turns starting at 45 degrees put the stools on the diagonals: the first is
            // at about (1.48, 1.48), 2.1 from the table's centre.
            float a = MathF.Tau * i / 4f + MathF.PI / 4f;
            var p = new Vector3(MathF.Cos(a) * 2.1f, 0f, MathF.Sin(a) * 2.1f);
            Shape(table, ShapeType.Cylinder, p + new Vector3(0f, 0.25f, 0f), new Vector3(0.15f, 0.5f, 0.15f), Gold);
            Shape(table, ShapeType.Cylinder, p + new Vector3(0f, 0.55f, 0f), new Vector3(0.6f, 0.12f, 0.6f), new Color(0.6f, 0.08f, 0.1f));
        }
    }

    private static void Roulette(Vector3 at)
    {
        var wheel = Root("Roulette", at);
        Shape(wheel, ShapeType.Box, new Vector3(0f, 0.4f, 0f), new Vector3(3.6f, 0.8f, 2.2f), Wood);
        Shape(wheel, ShapeType.Box, new Vector3(0f, 0.83f, 0f), new Vector3(3.4f, 0.06f, 2f), Felt);
        Shape(wheel, ShapeType.Cylinder, new Vector3(-1f, 0.9f, 0f), new Vector3(1.2f, 0.1f, 1.2f), Gold);
        Shape(wheel, ShapeType.Cylinder, new Vector3(-1f, 0.95f, 0f), new Vector3(0.9f, 0.06f, 0.9f), new Color(0.12f, 0.05f, 0.04f));
        Shape(wheel, ShapeType.Sphere, new Vector3(-1f, 1.05f, 0f), new Vector3(0.2f, 0.2f, 0.2f), Gold);
        // The strips are centred at x = 0.4, 0.85 and 1.3. Being 0.4 wide at a step of 0.45, they
        // leave 0.05 of felt between them, and they rest on the felt's top at 0.86.
        for (int i = 0; i < 3; i++)
            Shape(wheel, ShapeType.Box, new Vector3(0.4f + i * 0.45f, 0.87f, 0f), new Vector3(0.4f, 0.02f, 1.6f),
                i % 2 == 0 ? new Color(0.7f, 0.08f, 0.08f) : new Color(0.08f, 0.08f, 0.08f));
    }

    private static void SlotMachine(Vector3 at, int index)
    {
        var machine = Root($"Slot Machine {index + 1}", at);
        Shape(machine, ShapeType.Box, new Vector3(0f, 0.9f, 0f), new Vector3(1.4f, 1.8f, 1f), Cabinet);
        // The machine's front is its negative z side, towards the camera, so the screen, the ledge
        // and the stool have negative z offsets. Even indexes get a blue screen and odd ones a
        // yellow one.
        Shape(machine, ShapeType.Box, new Vector3(0f, 1.25f, -0.5f), new Vector3(1.05f, 0.6f, 0.06f),
            index % 2 == 0 ? new Color(0.35f, 0.85f, 0.95f) : new Color(1f, 0.8f, 0.35f));
        Shape(machine, ShapeType.Box, new Vector3(0f, 1.88f, 0f), new Vector3(1.5f, 0.16f, 1.1f), Gold);
        Shape(machine, ShapeType.Box, new Vector3(0f, 0.75f, -0.6f), new Vector3(1.2f, 0.08f, 0.3f), Gold);
        Shape(machine, ShapeType.Sphere, new Vector3(0.55f, 2.1f, 0f), new Vector3(0.22f, 0.22f, 0.22f), new Color(1f, 0.25f, 0.25f));
        Shape(machine, ShapeType.Cylinder, new Vector3(0f, 0.4f, -1.2f), new Vector3(0.5f, 0.8f, 0.5f), Gold);
        Shape(machine, ShapeType.Cylinder, new Vector3(0f, 0.82f, -1.2f), new Vector3(0.7f, 0.1f, 0.7f), new Color(0.6f, 0.08f, 0.1f));
    }

    private static void Pillar(Vector3 at)
    {
        var pillar = Root("Pillar", at);
        Shape(pillar, ShapeType.Box, new Vector3(0f, 0.15f, 0f), new Vector3(1.2f, 0.3f, 1.2f), Gold);
        // The shaft runs from 0.1 to 4.5, so its foot is sunk in the 0.3 high base and no gap can
        // show.
        Shape(pillar, ShapeType.Cylinder, new Vector3(0f, 2.3f, 0f), new Vector3(0.8f, 4.4f, 0.8f), new Color(0.55f, 0.1f, 0.12f));
        Shape(pillar, ShapeType.Cylinder, new Vector3(0f, 1.2f, 0f), new Vector3(0.86f, 0.12f, 0.86f), Gold);
    }

    private static void Border(SceneObject floor, float width, float depth)
    {
        const float t = 0.3f;
        // Each strip is moved in by half its thickness to keep its outer edge flush with the
        // floor: for a depth of 18 it is centred at 8.85 and covers 8.7 to 9.
        Shape(floor, ShapeType.Box, new Vector3(0f, 0.02f, depth / 2f - t / 2f), new Vector3(width, 0.04f, t), Gold);
        Shape(floor, ShapeType.Box, new Vector3(0f, 0.02f, -depth / 2f + t / 2f), new Vector3(width, 0.04f, t), Gold);
        Shape(floor, ShapeType.Box, new Vector3(width / 2f - t / 2f, 0.02f, 0f), new Vector3(t, 0.04f, depth), Gold);
        Shape(floor, ShapeType.Box, new Vector3(-width / 2f + t / 2f, 0.02f, 0f), new Vector3(t, 0.04f, depth), Gold);
    }

    private static void Walls(SceneObject floor)
    {
        // The wall is 0.4 thick and centred at 9.2, so its inner face is exactly at the floor's
        // edge, 9. The side walls do the same at 12. The side towards the camera has no wall,
        // which would block the view.
        Shape(floor, ShapeType.Box, new Vector3(0f, 2f, 9.2f), new Vector3(24.4f, 4f, 0.4f), Wall);
        Shape(floor, ShapeType.Box, new Vector3(0f, 3.2f, 8.98f), new Vector3(24.4f, 0.12f, 0.06f), Gold);
        foreach (var x in new[] { -12.2f, 12.2f })
            Shape(floor, ShapeType.Box, new Vector3(x, 2f, 0f), new Vector3(0.4f, 4f, 18.8f), Wall);
    }

    private static SceneObject Root(string name, Vector3 at)
    {
        var go = new SceneObject(name);
        go.transform.position = at;
        return go;
    }

    /// <summary>
    /// Adds one more renderer to the parent object instead of a child object, so a piece of
    /// furniture is a single object with many renderers. The offset is the shape's centre relative
    /// to the parent, and the size is its full extent: a box 1.8 high needs y = 0.9 to stand on the
    /// floor.
    /// </summary>
    private static void Shape(SceneObject parent, ShapeType type, Vector3 offset, Vector3 size, Color color)
    {
        var r = parent.AddComponent<ShapeRenderer>();
        r.shape = type;
        r.offset = offset;
        r.size = size;
        r.color = color;
    }
}
