using Engine;

/// <summary>Keeps its object (a label, an icon) turned toward the main camera.</summary>
public class LookAtCamera : Component
{
    public Camera? camera;

    protected override void Start() => camera = Camera.main;

    protected override void Update()
    {
        if (camera == null) return;
        var toward = camera.transform.position - transform.position;
        if (toward.IsZero()) return;
        transform.rotation = VectorMath.LookRotation(toward, VectorMath.Up);
    }
}
