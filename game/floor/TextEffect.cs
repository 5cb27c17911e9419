using Engine;

/// <summary>A floating text that rises, fades and removes itself.</summary>
public class TextEffect : Component
{
    public Text? text;
    /// <summary>Backdrop or icon that fades with the text.</summary>
    public Image? spriteRenderer;
    /// <summary>Rise in world units.</summary>
    public float height = 1f;
    /// <summary>Seconds of the rise and of each fade.</summary>
    public float time = 1f;
    /// <summary>Seconds before the fades start.</summary>
    public float delay = 0.5f;

    public void Initialize(string content)
    {
        if (text != null)
        {
            text.text = content;
            Tween.Fade(text, 0f, time).SetDelay(delay);
        }
        Tween.Move(transform, transform.position + VectorMath.Up * height, time).SetEase(Ease.OutBack);
        if (spriteRenderer != null) Tween.Fade(spriteRenderer, 0f, time).SetDelay(delay);
        // Gone as the fade completes: the delayed destroy falls in the frame the fade ends, and needs no callback made per text.
        Destroy(gameObject, delay + time);
    }
}
