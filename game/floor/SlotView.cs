using Engine;

/// <summary>A station pad bound to one saved station record. (Outline: filled in by the pads' own work.)</summary>
public abstract partial class SlotView : Component
{
    public float spendCount = 10f;
    public Transform? parent;
    public SceneObject? upgrade;
    public SceneObject? levelMax;
    public SlotData slotData = new();
    protected SlotBase? slotBase;

    public SlotResource? SlotResource => GameResource.Instance.SlotResourceWithType(slotData.type);
    public SlotBase? SlotBase => slotBase;
}

/// <summary>The pad of a chip or card production line.</summary>
public partial class SlotFactoryView : SlotView { }

/// <summary>The pad of a slot machine or card table.</summary>
public partial class SlotMachineView : SlotView { }

/// <summary>The base of a built station (production line or machine).</summary>
public class SlotBase : Component
{
    public SlotView? slotView;

    public virtual void Initialize(SlotView slotView)
    {
        this.slotView = slotView;
        UpdateInfo();
    }

    public virtual void UpdateInfo() { }
}

/// <summary>A staff hire pad. (Outline: the staff work fills it in.)</summary>
public partial class BotSlotView : Component { }
