using System.Numerics;

namespace Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>What happens to lines below the bottom of the rectangle.</summary>
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// A text label with rich-text runs (colour, bold, italic, size, inline sprites). The markup is parsed once
/// when the text changes; the layout is redone only when the text, the size, the rectangle or the font do.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private string _text = "";
    private float _fontSize = 14f;
    private bool _richText = true;
    private int _version;
    private string _display = "";
    private readonly List<TextRun> _runs = new();
    private int _parsedVersion = -1, _requiredGeneration = -1;
    private readonly TextLayout _layout = new();
    private int _bestFitVersion = -1, _bestFitGeneration = -1;
    private float _bestFitWidth = -1, _bestFitHeight = -1, _fittedSize;
    internal InputField? _caretOwner;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            _version++;
        }
    }

    /// <summary>
    /// Shows these characters: the text is replaced (a new string) only when they differ from the one shown, so a
    /// label refreshed with an unchanged number keeps its text.
    /// </summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(_text)) return;
        text = new string(chars);
    }

    public float fontSize { get => _fontSize; set { if (value != _fontSize) { _fontSize = value; _version++; } } }
    public bool richText { get => _richText; set { if (value != _richText) { _richText = value; _version++; } } }
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    /// <summary>Wraps lines at the rectangle's width; off, lines run past it.</summary>
    public bool wrap { get; set; } = true;
    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    public float lineSpacing { get; set; } = 1f;
    /// <summary>Shrinks the size (down to <see cref="minFontSize"/>) until the text fits the rectangle.</summary>
    public bool bestFit { get; set; }
    public float minFontSize { get; set; } = 10f;
    public float maxFontSize { get; set; } = 40f;
    public SpriteAsset? spriteAsset { get; set; }

    /// <summary>The text as shown: tags removed, inline sprites as <see cref="RichText.SpriteChar"/>.</summary>
    public string displayText
    {
        get
        {
            EnsureParsed();
            return _display;
        }
    }

    public IReadOnlyList<TextRun> runs
    {
        get
        {
            EnsureParsed();
            return _runs;
        }
    }

    /// <summary>The width of the longest line without wrapping, in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            EnsureParsed();
            var l = _scratch;
            l.Build(_display, _runs, _fontSize, color, lineSpacing, false, 0, 0, TextAnchor.UpperLeft, Sprites, TextMeasure.Current);
            return l.width;
        }
    }

    /// <summary>The height of the text wrapped at the current width, in canvas units.</summary>
    public float preferredHeight
    {
        get
        {
            EnsureParsed();
            var l = _scratch;
            l.Build(_display, _runs, _fontSize, color, lineSpacing, wrap, rectTransform.layoutRect.width, 0, TextAnchor.UpperLeft, Sprites, TextMeasure.Current);
            return l.height;
        }
    }

    // Measuring must not disturb the drawn layout.
    private readonly TextLayout _scratch = new();

    private SpriteAsset? Sprites => spriteAsset ?? SpriteAsset.defaultAsset;

    /// <summary>The size the text is drawn at (the best-fit size when that is on).</summary>
    public float drawnFontSize
    {
        get
        {
            EnsureLayout();
            return bestFit ? _fittedSize : _fontSize;
        }
    }

    private void EnsureParsed()
    {
        if (_parsedVersion == _version) return;
        _parsedVersion = _version;
        _display = RichText.Parse(_text, _richText, _runs);
        _requiredGeneration = -1;
    }

    /// <summary>Brings the drawn layout up to date; cheap when nothing changed.</summary>
    internal TextLayout EnsureLayout()
    {
        EnsureParsed();
        if (_requiredGeneration != TextMeasure.generation)
        {
            // A new font (or atlas) may lack this text's characters.
            _requiredGeneration = TextMeasure.generation;
            TextMeasure.Current.Require(_display);
        }
        var r = rectTransform.layoutRect;
        var l = _layout;
        float size = bestFit ? FitSize(r.width, r.height) : _fontSize;
        if (l.textVersion == _version && l.measureGeneration == TextMeasure.generation && l.forWidth == r.width
            && l.forHeight == r.height && l.forSize == size && l.forAlignment == alignment && l.forWrap == wrap)
        {
            return l;
        }
        l.Build(_display, _runs, size, Color.white, lineSpacing, wrap, r.width, r.height, alignment, Sprites, TextMeasure.Current);
        l.textVersion = _version;
        l.measureGeneration = TextMeasure.generation;
        l.forWidth = r.width;
        l.forHeight = r.height;
        l.forSize = size;
        l.forAlignment = alignment;
        l.forWrap = wrap;
        return l;
    }

    private float FitSize(float w, float h)
    {
        if (_bestFitVersion == _version && _bestFitGeneration == TextMeasure.generation && _bestFitWidth == w && _bestFitHeight == h) return _fittedSize;
        float size = MathF.Max(minFontSize, maxFontSize);
        var l = _scratch;
        while (size > minFontSize)
        {
            l.Build(_display, _runs, size, color, lineSpacing, wrap, w, 0, TextAnchor.UpperLeft, Sprites, TextMeasure.Current);
            if (l.height <= h && (wrap || l.width <= w)) break;
            size -= 1f;
        }
        _fittedSize = MathF.Max(size, minFontSize);
        _bestFitVersion = _version;
        _bestFitGeneration = TextMeasure.generation;
        _bestFitWidth = w;
        _bestFitHeight = h;
        return _fittedSize;
    }

    /// <summary>Where a caret after the last character goes, from the rectangle's top left (y down), and its height.</summary>
    internal (Vector2 pos, float height) Caret()
    {
        var l = EnsureLayout();
        return (l.caret, l.caretHeight);
    }
}
