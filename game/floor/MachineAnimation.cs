using Engine;

/// <summary>The payment effect of a machine.</summary>
public abstract class MachineAnimation : Component
{
    public abstract void Trigger();
}
