using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// A text in the rectangle, in a TrueType font at a size in canvas units (the em height), aligned to one of nine
/// points, wrapped at the rectangle's width or left to run over. Its layout and preferred size come from the font
/// file's metrics, so they are the same headless and in the window. Text is drawn left to right as given:
/// right-to-left text must arrive shaped and in display order.
/// </summary>
public sealed class UiText : UiGraphic
{
    private string text = string.Empty;
    private string fontPath = FontLibrary.DefaultFontPath;
    private TextFont? font;
    private float fontSize = 40f;
    private TextAlignment alignment = TextAlignment.UpperLeft;
    private HorizontalOverflow horizontalOverflow = HorizontalOverflow.Wrap;
    private VerticalOverflow verticalOverflow = VerticalOverflow.Overflow;
    private float lineSpacing = 1f;
    private bool bestFit;
    private float minSize = 10f;
    private float maxSize = 80f;
    private readonly TextLayout layout = new();
    [NotCopied] private TextLayout? measuring;
    [NotCopied] private bool layoutDirty = true;
    [NotCopied] private int layoutRectVersion = -1;
    private float resolvedSize;

    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(text, value, StringComparison.Ordinal)) return;
            text = value;
            layoutDirty = true;
        }
    }

    /// <summary>Content path of the TrueType font; see <see cref="FontLibrary"/>.</summary>
    public string FontPath
    {
        get => fontPath;
        set
        {
            if (string.Equals(fontPath, value, StringComparison.Ordinal)) return;
            fontPath = value;
            font = null;
            layoutDirty = true;
        }
    }

    public TextFont Font => font ??= FontLibrary.Get(World, fontPath);

    /// <summary>Em height in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set { if (fontSize != value) { fontSize = MathF.Max(0f, value); layoutDirty = true; } }
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set { if (alignment != value) { alignment = value; layoutDirty = true; } }
    }

    public HorizontalOverflow HorizontalOverflow
    {
        get => horizontalOverflow;
        set { if (horizontalOverflow != value) { horizontalOverflow = value; layoutDirty = true; } }
    }

    public VerticalOverflow VerticalOverflow
    {
        get => verticalOverflow;
        set { if (verticalOverflow != value) { verticalOverflow = value; layoutDirty = true; } }
    }

    /// <summary>Multiplies the font's baseline-to-baseline distance.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set { if (lineSpacing != value) { lineSpacing = value; layoutDirty = true; } }
    }

    /// <summary>Shrinks (or grows) the size between <see cref="MinSize"/> and <see cref="MaxSize"/> so the text fits the rectangle.</summary>
    public bool BestFit
    {
        get => bestFit;
        set { if (bestFit != value) { bestFit = value; layoutDirty = true; } }
    }

    public float MinSize
    {
        get => minSize;
        set { if (minSize != value) { minSize = value; layoutDirty = true; } }
    }

    public float MaxSize
    {
        get => maxSize;
        set { if (maxSize != value) { maxSize = value; layoutDirty = true; } }
    }

    /// <summary>A drop shadow drawn under the glyphs; fully transparent (the default) draws none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>The shadow's offset in canvas units (y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, -3f);

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or the fitted size with <see cref="BestFit"/>.</summary>
    public float ResolvedFontSize
    {
        get { EnsureLayout(); return resolvedSize; }
    }

    /// <summary>The glyphs as drawn, in the rectangle's own space.</summary>
    public TextLayout Layout
    {
        get { EnsureLayout(); return layout; }
    }

    /// <summary>The widest line when nothing wraps, at <see cref="FontSize"/>.</summary>
    public float PreferredWidth => TextLayout.PreferredWidth(text, Font, fontSize);

    /// <summary>The height of the text wrapped (when it wraps) at the rectangle's current width, at <see cref="FontSize"/>.</summary>
    public float PreferredHeight
    {
        get
        {
            var m = measuring ??= new TextLayout();
            var r = Rect.Rect;
            var s = Settings(fontSize, r);
            s.Vertical = VerticalOverflow.Overflow;
            m.Build(text, s);
            return m.Height;
        }
    }

    /// <summary>Width of any string in this text's font and size, on one line.</summary>
    public float MeasureWidth(ReadOnlySpan<char> s) => Font.MeasureWidth(s, fontSize);

    /// <summary>Lays the text out again before the next draw (after changing the font file, for example).</summary>
    public void SetLayoutDirty() => layoutDirty = true;

    public override bool ColorAppliedInDraw => true;

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        // Glyphs are drawn from the layout by the backend's font atlas, not as mesh quads.
    }

    private void EnsureLayout()
    {
        var rect = Rect;
        rect.Refresh();
        if (!layoutDirty && layoutRectVersion == rect.RectVersion) return;
        layoutDirty = false;
        layoutRectVersion = rect.RectVersion;
        var r = rect.Rect;
        resolvedSize = bestFit ? FitSize(r) : fontSize;
        layout.Build(text, Settings(resolvedSize, r));
    }

    private TextLayoutSettings Settings(float size, RectF r) => new(Font, size)
    {
        LineSpacing = lineSpacing,
        Alignment = alignment,
        Horizontal = horizontalOverflow,
        Vertical = verticalOverflow,
        Left = r.X,
        Bottom = r.Y,
        Width = r.Width,
        Height = r.Height,
    };

    private float FitSize(RectF r)
    {
        var m = measuring ??= new TextLayout();
        var lo = (int)MathF.Ceiling(MathF.Max(1f, minSize));
        var hi = (int)MathF.Floor(MathF.Max(lo, maxSize));
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var s = Settings(mid, r);
            s.Vertical = VerticalOverflow.Overflow;
            m.Build(text, s);
            var fits = m.Height <= r.Height + 0.01f && (horizontalOverflow == HorizontalOverflow.Wrap ? !BrokeInsideWord(m) : m.Width <= r.Width + 0.01f);
            if (fits)
            {
                best = mid;
                lo = mid + 1;
            }
            else hi = mid - 1;
        }
        return best;
    }

    // A fitted size should not need to split a word across lines.
    private bool BrokeInsideWord(TextLayout m)
    {
        for (var l = 0; l + 1 < m.Lines.Count; l++)
        {
            var line = m.Lines[l];
            if (line.GlyphCount == 0) continue;
            var last = m.Glyphs[line.FirstGlyph + line.GlyphCount - 1];
            var next = last.CharIndex + (last.Codepoint > 0xFFFF ? 2 : 1);
            if (next < text.Length && text[next] != '\n' && !TextLayout.IsBreakingSpace(last.Codepoint) && !TextLayout.IsBreakingSpace(text[next]))
                return true;
        }
        return false;
    }
}
