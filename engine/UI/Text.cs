using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A string drawn in its rectangle at a font size and colour, aligned by <see cref="Alignment"/> and
/// wrapped at spaces to the rectangle's width. With <see cref="BestFit"/> the largest size from
/// <see cref="MinSize"/> to <see cref="MaxSize"/> at which it fits the rectangle is used. Lines are laid
/// out again only when the string, the settings or the rectangle's size change.
/// </summary>
public sealed class Text : Graphic
{
    [Serialized] private string _content = "";
    [Serialized] private int _fontSize = 40, _minSize = 10, _maxSize = 80;
    [Serialized] private TextAnchor _alignment = TextAnchor.UpperLeft;
    [Serialized] private bool _bestFit, _wrap = true;
    [Serialized] private float _lineSpacing = 1f;
    // Room made with the text, so that a label first laid out in play (a screen shown in a fight) grows none.
    [NonSerialized] private readonly List<TextLine> _lines = new(8);
    [NonSerialized] private bool _dirty = true;
    [NonSerialized] private Rect _textRect;
    [NonSerialized] private ITextMeasurer? _laidWith;
    [NonSerialized] private int _resolvedSize;
    [NonSerialized] private float _lineHeight;

    public string Content { get => _content; set { value ??= ""; if (value != _content) { _content = value; _dirty = true; } } }
    public int FontSize { get => _fontSize; set => Change(ref _fontSize, Math.Max(1, value)); }
    public TextAnchor Alignment { get => _alignment; set { if (value != _alignment) { _alignment = value; _dirty = true; } } }
    public bool BestFit { get => _bestFit; set { if (value != _bestFit) { _bestFit = value; _dirty = true; } } }
    public int MinSize { get => _minSize; set => Change(ref _minSize, Math.Max(1, value)); }
    public int MaxSize { get => _maxSize; set => Change(ref _maxSize, Math.Max(1, value)); }
    /// <summary>Wrap at spaces to the rectangle's width; off, each line runs as long as it is.</summary>
    public bool Wrap { get => _wrap; set { if (value != _wrap) { _wrap = value; _dirty = true; } } }
    public float LineSpacing { get => _lineSpacing; set { if (value != _lineSpacing) { _lineSpacing = value; _dirty = true; } } }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or the best fit's choice.</summary>
    public int ResolvedFontSize { get { UpdateLayout(); return _resolvedSize; } }
    /// <summary>Distance between line tops at the resolved size.</summary>
    public float LineHeight { get { UpdateLayout(); return _lineHeight; } }
    public int LineCount { get { UpdateLayout(); return _lines.Count; } }
    public TextLine GetLine(int index) { UpdateLayout(); return _lines[index]; }

    /// <summary>Width of the widest line (explicit line breaks only) at the resolved size.</summary>
    public float PreferredWidth => GetPreferredWidth(_content, ResolvedFontSize);
    /// <summary>Height of the laid-out lines at the resolved size.</summary>
    public float PreferredHeight { get { UpdateLayout(); return _lines.Count * _lineHeight; } }

    /// <summary>Width of the widest line of <paramref name="text"/> at a font size, without wrapping.</summary>
    public float GetPreferredWidth(string text, float fontSize)
    {
        var m = Measurer;
        float widest = 0;
        var rest = text.AsSpan();
        while (true)
        {
            int nl = rest.IndexOf('\n');
            var line = nl < 0 ? rest : rest[..nl];
            widest = MathF.Max(widest, m.MeasureWidth(line.TrimEnd(' '), fontSize));
            if (nl < 0) return widest;
            rest = rest[(nl + 1)..];
        }
    }

    private static ITextMeasurer Measurer => Runtime.Current.GetSystem<UISystem>().TextMeasurer;

    private void Change(ref int field, int value)
    {
        if (field == value) return;
        field = value;
        _dirty = true;
    }

    private void UpdateLayout() => UpdateLayout(RectTransform.Rect, Measurer);

    /// <summary>The lines and size of the last layout, as the frame's pass left them (for drawing right after it).</summary>
    internal ReadOnlySpan<TextLine> LaidOutLines => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_lines);
    internal int LaidOutFontSize => _resolvedSize;

    internal override void UpdateLayout(in Rect rect, ITextMeasurer measurer)
    {
        base.UpdateLayout(rect, measurer);
        if (!_dirty && rect == _textRect && measurer == _laidWith) return;
        _dirty = false;
        _textRect = rect;
        _laidWith = measurer;
        var size = rect.Size;
        int fontSize = _bestFit ? FitSize(measurer, size) : _fontSize;
        _resolvedSize = fontSize;
        _lineHeight = measurer.LineHeight(fontSize) * _lineSpacing;
        Break(measurer, fontSize, size.X, _lines);
        Place(rect);
    }

    // The largest size in [min, max] whose lines fit the width and whose height fits the rectangle.
    private int FitSize(ITextMeasurer m, Vector2 size)
    {
        int lo = Math.Min(_minSize, _maxSize), hi = Math.Max(_minSize, _maxSize);
        if (!Fits(m, lo, size)) return lo;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Fits(m, mid, size)) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    private bool Fits(ITextMeasurer m, int fontSize, Vector2 size)
    {
        if (!Break(m, fontSize, size.X, _lines)) return false;
        return _lines.Count * m.LineHeight(fontSize) * _lineSpacing <= size.Y + 0.01f;
    }

    // Breaks the string into lines; false when a single word is wider than the width.
    private bool Break(ITextMeasurer m, int fontSize, float width, List<TextLine> lines)
    {
        lines.Clear();
        var s = _content.AsSpan();
        bool allFit = true;
        int paragraph = 0;
        while (paragraph <= s.Length)
        {
            int end = s[paragraph..].IndexOf('\n');
            end = end < 0 ? s.Length : paragraph + end;
            int start = paragraph;
            while (true)
            {
                int lineEnd = _wrap ? LineEnd(m, s, start, end, fontSize, width) : end;
                var line = s[start..lineEnd].TrimEnd(' ');
                float w = m.MeasureWidth(line, fontSize);
                if (w > width + 0.01f) allFit = false;
                lines.Add(new TextLine(start, line.Length, 0, 0, w));
                start = lineEnd;
                while (start < end && s[start] == ' ') start++;
                if (start >= end) break;
            }
            paragraph = end + 1;
        }
        return allFit;
    }

    // The end of the longest run from start that fits, broken after a word; at least one word.
    private static int LineEnd(ITextMeasurer m, ReadOnlySpan<char> s, int start, int end, int fontSize, float width)
    {
        int best = -1;
        int i = start;
        while (i < end)
        {
            while (i < end && s[i] == ' ') i++;
            while (i < end && s[i] != ' ') i++;
            if (m.MeasureWidth(s[start..i], fontSize) > width + 0.01f) return best < 0 ? i : best;
            best = i;
        }
        return end;
    }

    private void Place(Rect rect)
    {
        float total = _lines.Count * _lineHeight;
        int row = (int)_alignment / 3, col = (int)_alignment % 3;
        float top = row switch { 0 => rect.YMax, 1 => rect.Center.Y + total * 0.5f, _ => rect.YMin + total };
        for (int i = 0; i < _lines.Count; i++)
        {
            var l = _lines[i];
            float x = col switch { 0 => rect.XMin, 1 => rect.Center.X - l.Width * 0.5f, _ => rect.XMax - l.Width };
            _lines[i] = l with { X = x, Top = top - i * _lineHeight };
        }
    }
}
