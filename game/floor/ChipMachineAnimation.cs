using System.Numerics;
using Engine;

/// <summary>Spins the reels one full turn and pulls the lever at each payment.</summary>
public class ChipMachineAnimation : MachineAnimation
{
    public List<Transform> circles = new();
    public Transform? holder;
    /// <summary>The lever's local Euler angles at rest, taken at the first frame.</summary>
    public Vector3 rHolder;

    protected override void Start()
    {
        if (holder != null) rHolder = holder.localEulerAngles;
    }

    public override void Trigger()
    {
        foreach (var c in circles)
            if (c != null) Tween.RotateBy(c, new Vector3(360f, 0f, 0f), 1f, true);
        if (holder == null) return;
        Tween.Rotate(holder, VectorMath.Euler(rHolder - new Vector3(45f, 0f, 0f)), 0.2f, true).OnComplete(LeverBack, this);
    }

    // The lever goes back to rest when the pull ends: one callback for every machine's pulls.
    private static readonly Action<object> LeverBack = static m => ((ChipMachineAnimation)m).BackToRest();

    private void BackToRest()
    {
        if (holder != null) Tween.Rotate(holder, VectorMath.Euler(rHolder), 0.2f, true);
    }
}
