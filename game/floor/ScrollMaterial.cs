using Engine;

/// <summary>Scrolls a surface's texture (a conveyor belt) at a steady rate.</summary>
public class ScrollMaterial : Component
{
    /// <summary>Texture widths per second.</summary>
    public float speed;
    public RawImage? meshRenderer;
    public float offset;

    protected override void Update()
    {
        offset += Time.deltaTime * speed;
        // Restarts at 0 rather than wrapping the excess.
        if (offset >= 1f) offset = 0f;
        if (meshRenderer != null)
        {
            var uv = meshRenderer.uvRect;
            meshRenderer.uvRect = new Rect(offset, 0f, uv.width, uv.height);
        }
    }
}
