/*
 * Checks that text mixing scripts is split by glyph coverage, measured and drawn with the matching
 * font, and wrapped as its script needs. The constructor links the CJK font to the main one as its
 * fallback, and xUnit builds a new instance per test, so the tests start from that pair. The
 * layout tests go through Lay straight to TextLayout, while the widget test steps mUi and reads
 * the recorded draw commands.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>Characters the main font lacks are measured and drawn in its fallback font, per character.</summary>
public sealed class FontFallbackTests : IDisposable
{
    private readonly UiScene mUi = new();
    private readonly Font mMain = UiScene.LoadFont();
    /// <summary>
    /// The font file has to be in a Fonts folder beside the test binaries, or construction throws
    /// before a test body runs.
    /// </summary>
    private readonly Font mCjk = new("cjk", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fonts", "NotoSansCJKsc-Bold-subset.ttf")));

    public FontFallbackTests() => mMain.Fallback = mCjk;

    public void Dispose() => mUi.Dispose();

    private TextLayout Lay(string text, Vector2 box, Font font)
    {
        var layout = new TextLayout();
        layout.Update(text, new TextSettings(font, 20, TextAnchor.UpperLeft, true, HorizontalWrapMode.Wrap,
            VerticalWrapMode.Overflow, 1f, false, 0, 0), box);
        return layout;
    }

    private static float Ascent(Font font, float size) => font.Metrics.Ascender * font.Scale(size);

    [Fact]
    public void MixedTextSplitsIntoRunsOfEachFontOnOneBaseline()
    {
        // Guards the premise: if the main font had this glyph, the text would not need the
        // fallback and the expected split would be wrong.
        Assert.False(mMain.Metrics.HasGlyph('开'));
        Assert.True(mCjk.Metrics.HasGlyph('开'));
        var l = Lay("Play 开始!", new Vector2(500, 100), mMain);
        Assert.Equal(new[] { "Play ", "开始", "!" }, l.Runs.Select(r => r.Text));
        Assert.Equal(new[] { mMain, mCjk, mMain }, l.Runs.Select(r => r.Font));
        // Advances are in font units, so Scale(20) turns them into pixels before they are compared
        // with run positions.
        float cjkWidth = (mCjk.Metrics.GetAdvance('开') + mCjk.Metrics.GetAdvance('始')) * mCjk.Scale(20);
        Assert.Equal(l.Runs[1].TopLeft.X + cjkWidth, l.Runs[2].TopLeft.X, 3);
        // TopLeft is the top of a run, so two fonts share a baseline when top plus ascent agrees,
        // even if the tops differ.
        Assert.Equal(l.Runs[0].TopLeft.Y + Ascent(mMain, 20), l.Runs[1].TopLeft.Y + Ascent(mCjk, 20), 3);
        // lines keep the main font's height whatever they hold
        Assert.Equal(mMain.LineHeight(20), l.Height, 3);
    }

    [Fact]
    public void WithoutAFallbackTheMissingGlyphIsMeasured()
    {
        var plain = UiScene.LoadFont();
        Assert.Same(plain, plain.GlyphFont('开'));
        // U+FFFF is a Unicode noncharacter, so its advance serves as that of the missing glyph.
        Assert.Equal(plain.Metrics.GetAdvance(0xFFFF) * plain.Scale(20), plain.Advance('开', 20), 3);
        Assert.Same(mCjk, mMain.GlyphFont('开'));
        Assert.Same(mMain, mMain.GlyphFont('A'));
        // a character neither font has stays with the main font
        Assert.Same(mMain, mMain.GlyphFont(0x10FFFD));
    }

    [Fact]
    public void ChineseWrapsBetweenCharactersAndKoreanAtSpaces()
    {
        float one = mMain.MeasureWidth("开", 20);
        // A box 2.5 characters wide holds two, so five characters break 2, 2, 1 with no space
        // between them.
        var chinese = Lay("开始开始开", new Vector2(one * 2.5f, 500), mMain);
        Assert.Equal(new[] { "开始", "开始", "开" }, chinese.Runs.Select(r => r.Text));

        // Measured with its trailing space. At 1.5 such widths a second word does not fit, and the
        // space at the break is left out of the runs.
        float word = mMain.MeasureWidth("확인 ", 20);
        var korean = Lay("확인 확인 확인", new Vector2(word * 1.5f, 500), mMain);
        Assert.Equal(new[] { "확인", "확인", "확인" }, korean.Runs.Select(r => r.Text));
    }

    [Fact]
    public void TheTextWidgetDrawsEachRunInItsOwnFont()
    {
        var text = mUi.Ui("label", new Vector2(360, 640), new Vector2(400, 100)).AddComponent<Text>();
        text.Font = mMain;
        text.FontSize = 30;
        text.Value = "OK 确定";
        mUi.Host.Step();
        var runs = mUi.Renderer.OfKind(DrawKind.Text);
        Assert.Equal(new[] { mMain, mCjk }, runs.Select(r => r.Font));
        Assert.Equal(mMain.MeasureWidth("OK ", 30) + mCjk.MeasureWidth("确定", 30), text.PreferredWidth, 3);
    }
}
