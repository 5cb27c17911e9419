using System.Numerics;
using Engine;

/// <summary>Opens a bin's lid while anyone is near.</summary>
public class TrashAnimation : Component
{
    public Transform? ani;
    /// <summary>Local position of the open lid.</summary>
    public Vector3 target;
    /// <summary>Local position of the closed lid, taken at the first frame.</summary>
    public Vector3 firstPos;

    protected override void Start()
    {
        if (ani != null) firstPos = ani.localPosition;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (ani != null) Tween.Move(ani, target, 0.3f, true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (ani != null) Tween.Move(ani, firstPos, 0.3f, true);
    }
}
