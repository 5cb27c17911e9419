using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>
/// A floating text that rises, fades and removes itself. Texts started at one spot in quick succession (a figure
/// collecting a pile note by note) merge: the newest shows the running total and the ones before it go, so a
/// collection reads as one rising number rather than a heap.
/// </summary>
public class TextEffect : Component
{
    /// <summary>How close (world units) two texts must start to merge.</summary>
    public const float MergeDistance = 0.75f;

    // Texts that may still take a newcomer's amount: started, not fading yet.
    private static readonly List<TextEffect> Rising = new();

    public Text? text;
    /// <summary>Backdrop or icon that fades with the text.</summary>
    public Image? spriteRenderer;
    /// <summary>Rise in world units.</summary>
    public float height = 1f;
    /// <summary>Seconds of the rise and of each fade.</summary>
    public float time = 1f;
    /// <summary>Seconds before the fades start.</summary>
    public float delay = 0.5f;

    private Vector3 _start;
    private float _startedAt;
    // The whole amount shown ("+n" texts), or -1 for any other text.
    private long _amount = -1;

    public void Initialize(string content)
    {
        _start = transform.position;
        _startedAt = Time.time;
        content = MergeWithRising(content);
        if (text != null)
        {
            text.text = content;
            Tween.Fade(text, 0f, time).SetDelay(delay);
        }
        Tween.Move(transform, transform.position + VectorMath.Up * height, time).SetEase(Ease.OutBack);
        Rising.Add(this);
        if (spriteRenderer != null) Tween.Fade(spriteRenderer, 0f, time).SetDelay(delay);
        // Gone as the fade completes: the delayed destroy falls in the frame the fade ends, and needs no callback made per text.
        Destroy(gameObject, delay + time);
    }

    protected override void OnDestroy() => Rising.Remove(this);

    // The texts that started near this one and are not fading yet are removed; a whole "+n" amount adds theirs.
    private string MergeWithRising(string content)
    {
        bool whole = TryAmount(content, out long total);
        bool merged = false;
        for (int i = Rising.Count - 1; i >= 0; i--)
        {
            var other = Rising[i];
            if (!IsAlive(other))
            {
                Rising.RemoveAt(i);
                continue;
            }
            if (Time.time - other._startedAt >= other.delay) continue;
            if (Vector3.Distance(other._start, _start) > MergeDistance) continue;
            if (whole && other._amount >= 0)
            {
                total += other._amount;
                merged = true;
            }
            Rising.RemoveAt(i);
            Destroy(other.gameObject);
        }
        if (!whole) return content;
        _amount = total;
        return merged ? AmountText(total) : content;
    }

    /// <summary>"+" and the amount's <see cref="SecuredDouble.FormattedString"/>; the few amounts a floor shows are made once each.</summary>
    public static string AmountText(SecuredDouble amount)
    {
        Span<char> chars = stackalloc char[64];
        chars[0] = '+';
        return amount.TryFormatFormatted(chars[1..], out int n) ? TextCache.Of(chars[..(n + 1)]) : "+" + amount.FormattedString;
    }

    private static bool TryAmount(string content, out long amount)
    {
        amount = 0;
        return content.Length > 1 && content[0] == '+'
            && long.TryParse(content.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out amount);
    }
}
