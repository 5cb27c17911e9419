using System.Collections.Generic;
using System.Numerics;
using Engine;

// Outlines of the floor's figures, places and machines, so that pads and the game manager can name them.
// Each is completed in its own file by the floor work.

public partial class Character : Component
{
    public CharacterData.Type type;
    public Transform? parent;
    public SortSlot? sortSlot;
    public int objectCountMax = 30;
}

public partial class CharacterAnimation : Component { }

public abstract partial class Mover : Component
{
    public Vector3 moveDirection;
}

public partial class SortSlot : Component
{
    public List<SortManager> sortManagers = new();
}

public partial class SortManager : Component
{
    public List<SortObject> sortObjects = new();
}

public partial class SortObject : Component
{
    public SortManager? sortManager;
    public float height;
}

public partial class ChipMachine : SlotBase { }

public partial class GameLoader : Component
{
    public Transform? customerStart;
    public List<SceneObject> customers = new();
}
