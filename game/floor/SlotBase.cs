using Engine;

/// <summary>The base of a built station (production line or machine); it reads its level's numbers in <see cref="UpdateInfo"/>.</summary>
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
