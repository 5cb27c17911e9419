/*
 * Declares the floor's components as partial types that carry only public fields and base classes,
 * with no behaviour of their own. Stacks are layered: a Character points to a SortSlot, the slot
 * lists SortManagers, and each manager lists SortObjects. Most references are nullable and may
 * stay unset, so code that reads them checks for null first, while the lists start empty.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;

// Outlines of the floor's figures, places and machines, so that pads and the game manager can name them.
// Each is completed in its own file by the floor work.

public partial class Character : Component
{
    public CharacterData.Type type;
    public Transform? parent;
    /// <summary>
    /// Null means no stack: machines and trash points pass such a character by, and a customer's
    /// visit counts it as already emptied.
    /// </summary>
    public SortSlot? sortSlot;
    public int objectCountMax = 30;
}

public partial class CharacterAnimation : Component { }

public abstract partial class Mover : Component
{
    /// <summary>
    /// A zero vector marks a character standing still, which a trash point requires before it takes
    /// an item.
    /// </summary>
    public Vector3 moveDirection;
}

public partial class SortSlot : Component
{
    public List<SortManager> sortManagers = new();
}

public partial class SortManager : Component
{
    /// <summary>
    /// List order is stacking order from the bottom up, because the payout finds an item's height
    /// by adding up those before it.
    /// </summary>
    public List<SortObject> sortObjects = new();
}

public partial class SortObject : Component
{
    public SortManager? sortManager;
    /// <summary>
    /// Added up along a column: with items of 0.2 each, the third sits at 0.4.
    /// </summary>
    public float height;
}

public partial class ChipMachine : SlotBase { }

public partial class GameLoader : Component
{
    public Transform? customerStart;
    public List<SceneObject> customers = new();
}

// Members the scene builder sets, outlined until the floor work lands.
public partial class CharacterAnimation { public Transform? body; }
public partial class PlayerMover : Mover { }
public partial class CustomerMover : Mover { }
public partial class GenMoney : Component { public SceneObject? moneyTemplate; }
public partial class RandomHat : Component { public List<SceneObject> hats = new(); }
public partial class SortObject { public AnimationCurve? acYUp, acYDown; }
public partial class ObjectType : Component { public IngredientType ingredientType; }
public partial class MoneyValue : Component { public SecuredDouble value; }
public partial class TextEffect : Component { public Text? text; public Image? spriteRenderer; }
public partial class GetObjectPlace : Component { public SortSlot? sortSlot; }
public partial class GetObjectTypePlace : GetObjectPlace { public IngredientType type; }
public partial class PlaceFactory : Component { public SortSlot? sortSlot; }
public partial class BoxFactory : PlaceFactory { public SceneObject? factoryObject; }
public partial class ChipFactory : SlotBase
{
    public GetObjectPlace? getObjectPlace;
    public PlaceFactory? placeFactory;
    public SceneObject? chipTemplate;
    public Transform? boxStart, boxEnd, chipStart, chipEnd;
    public Text? inIngredient, outIngredient;
}
public partial class ChipMachine
{
    public IngredientType type;
    /// <summary>
    /// A customer skips a machine without playPoint and keeps looking.
    /// </summary>
    public Transform? point, playPoint;
    public MoneyPlace? moneyPlace;
    public MachineAnimation? chipMachineAnimation;
    public AudioClip? leaveSound;
    public Text? ingredientInfo;
}
public abstract partial class MachineAnimation : Component { }
public partial class ChipMachineAnimation : MachineAnimation { public List<Transform> circles = new(); public Transform? holder; }
public partial class MoneyPlace : Component { public SortSlot? sortSlot; }
public partial class ObjectMaxView : Component { public bool isMachine; public ChipMachine? m_ChipMachine; public Text? text; }
