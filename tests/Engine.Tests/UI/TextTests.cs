/*
 * Checks text from layout to drawing: line breaking, alignment, rich text tags, truncation and
 * best fit in TextLayout, then the Text and TextMesh components that draw the result. Layout tests
 * call Lay, which needs no scene, and compare run positions with widths from W, so expected
 * numbers come from the loaded font rather than from constants. Component tests step the host and
 * read the recorded text commands. Layout positions are y-down from the top-left of the box.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class TextTests : IDisposable
{
    private readonly UiScene mUi = new();
    private readonly Font mFont = UiScene.LoadFont();

    public void Dispose() => mUi.Dispose();

    /// <summary>
    /// Builds a fresh layout per call, with rich text on and best fit off. Vertical overflow is the
    /// default, so lines beyond the box stay in the result unless a test asks for truncation.
    /// </summary>
    private TextLayout Lay(string text, Vector2 box, TextAnchor align = TextAnchor.UpperLeft, float size = 20,
        HorizontalWrapMode wrap = HorizontalWrapMode.Wrap, VerticalWrapMode vertical = VerticalWrapMode.Overflow)
    {
        var layout = new TextLayout();
        layout.Update(text, new TextSettings(mFont, size, align, true, wrap, vertical, 1f, false, 0, 0), box);
        return layout;
    }

    private float W(string s, float size = 20) => mFont.MeasureWidth(s, size);

    [Fact]
    public void NewlinesStartLinesOneLineHeightApart()
    {
        var l = Lay("ab\ncd\n\nef", new Vector2(500, 500));
        Assert.Equal(new[] { "ab", "cd", "ef" }, l.Runs.Select(r => r.Text));
        float lh = mFont.LineHeight(20);
        // The empty line counts towards the line count and the height but yields no run, so there
        // are four lines and three runs, and "ef" sits three line heights below "ab".
        Assert.Equal(4, l.LineCount);
        Assert.Equal(lh, l.Runs[1].TopLeft.Y - l.Runs[0].TopLeft.Y, 3);
        Assert.Equal(3 * lh, l.Runs[2].TopLeft.Y - l.Runs[0].TopLeft.Y, 3);
        Assert.Equal(4 * lh, l.Height, 3);
    }

    [Fact]
    public void WordsWrapAtSpacesAndLongWordsBreakInside()
    {
        // The extra pixel keeps rounding from wrapping a line that fits exactly.
        float width = W("hello world") + 1f;
        var l = Lay("hello world again", new Vector2(width, 500));
        Assert.Equal(new[] { "hello world", "again" }, l.Runs.Select(r => r.Text));
        // The space at the break adds nothing to the width of the line.
        Assert.Equal(W("hello world"), l.Width, 3);
        Assert.Equal(mFont.LineHeight(20), l.Runs[1].TopLeft.Y - l.Runs[0].TopLeft.Y, 3);

        // A word wider than the box breaks between letters. This relies on the font: "def" has to
        // fit in the width of "abc" plus half a pixel, and a fourth letter must not.
        var narrow = Lay("abcdefgh", new Vector2(W("abc") + 0.5f, 500));
        Assert.Equal(new[] { "abc", "def", "gh" }, narrow.Runs.Select(r => r.Text));

        var overflow = Lay("hello world again", new Vector2(width, 500), wrap: HorizontalWrapMode.Overflow);
        Assert.Equal(1, overflow.LineCount);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 0.5f, 0f)]
    [InlineData(TextAnchor.MiddleRight, 1f, 0.5f)]
    [InlineData(TextAnchor.LowerCenter, 0.5f, 1f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 1f)]
    public void AlignmentPlacesLinesInTheBox(TextAnchor align, float fx, float fy)
    {
        var box = new Vector2(300, 200);
        var l = Lay("Wide line\nx ", box, align);
        float lh = mFont.LineHeight(20);
        // fx and fy are the shares of free space left of and above the text: MiddleRight puts all
        // spare width on the left and half the spare height on top.
        float top = (box.Y - 2 * lh) * fy;
        Assert.Equal((box.X - W("Wide line")) * fx, l.Runs[0].TopLeft.X, 3);
        // trailing spaces do not shift a right or centred line
        Assert.Equal((box.X - W("x")) * fx, l.Runs[1].TopLeft.X, 3);
        Assert.Equal(top, l.Runs[0].TopLeft.Y, 3);
        Assert.Equal(top + lh, l.Runs[1].TopLeft.Y, 3);
    }

    [Fact]
    public void ColourTagsSplitRunsAndUnknownTagsStayAsText()
    {
        var l = Lay("<color=#ff0000ff>3</color>+<color=#00ff00>1</color> <x>", new Vector2(500, 100));
        // The known tags vanish and end a run, while "<x>" is kept and joins the space before it
        // in one run.
        Assert.Equal(new[] { "3", "+", "1", " <x>" }, l.Runs.Select(r => r.Text));
        Assert.Equal(Color.Red, l.Runs[0].TagColor);
        // Null marks a run outside a colour tag, which differs from a run tagged with some default
        // colour.
        Assert.Null(l.Runs[1].TagColor);
        Assert.Equal(new Color(0, 1, 0), l.Runs[2].TagColor);
        // Positions count visible text only: the third run starts after "3+", with nothing added
        // for the removed tags.
        Assert.Equal(W("3+"), l.Runs[2].TopLeft.X, 3);
        Assert.Equal("3+1 <x>", l.PlainText);
    }

    [Fact]
    public void APlainOneRunTextIsLaidOutAgainWithoutANewString()
    {
        // Overflow in both directions keeps the zero-sized box from wrapping or dropping the text.
        // The settings are built once, outside the measured part.
        var settings = new TextSettings(mFont, 20, TextAnchor.MiddleCenter, true, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, 1f, false, 0, 0);
        var layout = new TextLayout();
        // a brick's number going down, each text made beforehand as a cached table makes them
        var numbers = new[] { "100", "99", "98", "10", "9" };
        // Two unmeasured updates come first, so that whatever the layout sets up on first use is
        // not counted against the loop.
        layout.Update("12", settings, Vector2.Zero);
        layout.Update("1", settings, Vector2.Zero);
        foreach (var number in numbers)
        {
            // The counter covers the current thread only, so allocations by tests running on other
            // threads do not disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            layout.Update(number, settings, Vector2.Zero);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            // The plain text and the run must be the caller's own string instance, not an equal
            // copy; this is how an update can do without a new string.
            Assert.Same(number, layout.PlainText);
            Assert.Same(number, Assert.Single(layout.Runs).Text);
            Assert.Equal(W(number), layout.Width, 3);
        }
        // text whose tags are dropped is a string of its own
        layout.Update("<b>7</b>", settings, Vector2.Zero);
        Assert.Equal("7", layout.PlainText);
        Assert.Equal("7", Assert.Single(layout.Runs).Text);
    }

    [Fact]
    public void SizeTagsShareOneBaseline()
    {
        var l = Lay("a<size=40>B</size>c", new Vector2(500, 500));
        Assert.Equal(new[] { 20f, 40f, 20f }, l.Runs.Select(r => r.Size));
        float asc = mFont.Metrics.Ascender / (float)mFont.Metrics.UnitsPerEm;
        // Top plus scaled ascent is the baseline, so the size 20 runs start lower than the size 40
        // run by 20 times the ascent ratio.
        Assert.Equal(l.Runs[0].TopLeft.Y + asc * 20, l.Runs[1].TopLeft.Y + asc * 40, 3);
        // The tallest run sets the height of the line.
        Assert.Equal(mFont.LineHeight(40), l.Height, 3);
    }

    [Fact]
    public void TruncationDropsLinesThatDoNotFit()
    {
        // Room for 2.5 lines: the third line would end at 3 line heights, so it is dropped whole
        // rather than drawn in part.
        float lh = mFont.LineHeight(20);
        var l = Lay("one\ntwo\nthree", new Vector2(500, lh * 2.5f), vertical: VerticalWrapMode.Truncate);
        Assert.Equal(new[] { "one", "two" }, l.Runs.Select(r => r.Text));
    }

    [Fact]
    public void BestFitTakesTheLargestSizeThatFits()
    {
        var box = new Vector2(200, 60);
        var layout = new TextLayout();
        var settings = new TextSettings(mFont, 14, TextAnchor.MiddleCenter, true, HorizontalWrapMode.Wrap,
            VerticalWrapMode.Truncate, 1f, true, 8, 60);
        layout.Update("Best fit text here", settings, box);
        int fitted = (int)layout.FittedSize;
        // The limits are 8 and 60. A result strictly between them shows that the box decided the
        // size, not a limit, which the check of the next size up depends on.
        Assert.InRange(fitted, 9, 59);
        bool Fits(int size)
        {
            // Probes at a fixed size with vertical overflow, so the height includes lines that
            // truncation would have removed. The 0.01 absorbs rounding.
            var probe = Lay("Best fit text here", box, size: size);
            return probe.Height <= box.Y + 0.01f && probe.Width <= box.X + 0.01f;
        }
        Assert.True(Fits(fitted));
        Assert.False(Fits(fitted + 1));
        Assert.Equal(layout.FittedSize, layout.Runs[0].Size);
    }

    [Fact]
    public void TextComponentDrawsRunsOnScreenAndKeepsItsLayout()
    {
        var o = mUi.Ui("label", new Vector2(360, 640), new Vector2(300, 100));
        var text = o.AddComponent<Text>();
        text.Font = mFont;
        text.FontSize = 30;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(1, 1, 1, 0.5f);
        text.Value = "Score <color=#ffff00>12</color>";
        mUi.Host.Step();
        var runs = mUi.Renderer.OfKind(DrawKind.Text);
        Assert.Equal(new[] { "Score ", "12" }, runs.Select(r => r.Text));
        float total = W("Score 12", 30);
        // Both runs are centred together as one line, so the first starts half the total width
        // left of 360.
        Assert.Equal(360 - total / 2, runs[0].Position.X, 2);
        float lh = mFont.LineHeight(30);
        Assert.Equal(640 - lh / 2, runs[0].Position.Y, 2);
        Assert.Equal(30f, runs[0].FontSize);
        Assert.Same(mFont, runs[0].Font);
        // The tag supplies the yellow, while the alpha of 0.5 still comes from the component, so
        // fading a label also fades its tagged parts.
        Assert.Equal(new Color(1, 1, 0, 0.5f), runs[1].Color);

        var first = runs[0].Text;
        mUi.Host.Step();
        // With nothing changed, the second frame must draw the same string instance, which shows
        // that the run was kept and not rebuilt.
        Assert.Same(first, mUi.Renderer.OfKind(DrawKind.Text)[0].Text);

        Assert.Equal(total, text.PreferredWidth, 3);
        Assert.Equal(lh, text.PreferredHeight, 3);
    }

    [Fact]
    public void BestFitTextShrinksToItsBoxAndGrowsBackWhenShorter()
    {
        var text = mUi.Ui("label", new Vector2(360, 640), new Vector2(120, 40)).AddComponent<Text>();
        text.Font = mFont;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 6;
        text.ResizeTextMaxSize = 30;
        text.Value = "a fairly long caption";
        mUi.Host.Step();
        var runs = mUi.Renderer.OfKind(DrawKind.Text);
        float size = runs[0].FontSize;
        // The upper bound is 29, one below the allowed maximum, so the caption must really have
        // shrunk.
        Assert.InRange(size, 6, 29);
        // A wrapped caption can have several runs; one fitted size applies to all of them.
        Assert.All(runs, r => Assert.Equal(size, r.FontSize));
        Assert.True(text.Layout.Height <= 40 && text.Layout.Width <= 120);

        text.Value = "ok";
        mUi.Host.Step();
        // The size is fitted anew from the allowed range, so the earlier shrunken size does not
        // stick to the shorter text.
        Assert.Equal(30f, mUi.Renderer.OfKind(DrawKind.Text)[0].FontSize);
    }

    [Fact]
    public void TextWithoutAFontTakesTheEngineDefault()
    {
        var text = mUi.Ui("label", new Vector2(360, 640), new Vector2(300, 100)).AddComponent<Text>();
        text.Value = "hi";
        mUi.Host.Step();
        // Font.Default is static, so this half needs it to be unset when the test starts. Without
        // a font the component draws nothing and does not throw.
        Assert.Empty(mUi.Renderer.OfKind(DrawKind.Text));
        Font.Default = mFont;
        // The component looks the default up again on a later frame; its own properties are not
        // touched in between.
        mUi.Host.Step();
        Assert.Same(mFont, Assert.Single(mUi.Renderer.OfKind(DrawKind.Text)).Font);
    }

    [Fact]
    public void WorldTextSitsAroundItsTransformByAnchor()
    {
        // World text needs a camera to be drawn. World (100, 0) appears at screen (460, 640), so
        // the origin maps to (360, 640) at one unit per pixel.
        new SceneObject("cam").AddComponent<Camera>();
        var o = new SceneObject("t");
        o.Transform.LocalPosition = new Vector3(100, 0, 0);
        var mesh = o.AddComponent<TextMesh>();
        mesh.Font = mFont;
        mesh.FontSize = 40;
        mesh.Anchor = TextAnchor.MiddleCenter;
        mesh.Text = "42";
        mUi.Host.Step();
        var run = Assert.Single(mUi.Renderer.OfKind(DrawKind.Text));
        // There is no box here: the anchor places the text block around the projected point, so
        // MiddleCenter moves it back by half its width and up by half a line.
        Assert.Equal(460 - W("42", 40) / 2, run.Position.X, 2);
        Assert.Equal(640 - mFont.LineHeight(40) / 2, run.Position.Y, 2);
    }
}
