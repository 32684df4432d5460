/*
 * Checks text layout through ink bounds and preferred sizes, and text drawing through captured
 * pixels. The constructor makes an overlay canvas, and Label adds a centred 400 × 200 text to it;
 * tests then change that text and measure it again inside Run. No scaler is used, so a canvas unit
 * is one pixel and layout numbers compare directly with the screen. Other tests cover a missing
 * font, rejected font metrics and the reduced atlas copies.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.UI;

/// <summary>Text layout in a 400 × 200 rectangle (local x −200 … 200, y −100 … 100) and text on screen.</summary>
public class TextTests
{
    private readonly UiFixture _ui = new();
    private readonly Canvas _canvas;

    public TextTests() => _canvas = _ui.Overlay();

    /// <summary>
    /// Taken from the enum itself, so a new anchor is tested without an edit here. The row and
    /// column arithmetic in the test relies on the values running row by row, three to a row.
    /// </summary>
    public static TheoryData<TextAnchor> Anchors => [.. Enum.GetValues<TextAnchor>()];

    [Theory]
    [MemberData(nameof(Anchors))]
    public void AlignmentPutsTheLettersAgainstTheRightSidesOfTheRectangle(TextAnchor anchor)
    {
        var text = Label("Hello", 40, anchor);
        var (ink, font) = _ui.Run(() => (text.InkBounds(), text.Font!));
        // Font metrics are stored at the font's own size; this factor brings them to the 40 used
        // by the label.
        var scale = 40f / font.Size;

        Assert.True(ink.Width > 60 && ink.Width < 140, $"'Hello' at 40 should be about 100 wide, not {ink.Width}");
        // For example, value 5 gives column 2 (right) and row 1 (middle).
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var (leftGap, rightGap) = (ink.XMin + 200, 200 - ink.XMax);
        switch (column)
        {
            case 0:
                Assert.InRange(leftGap, 0f, 6f);
                break;
            case 1:
                // Equal gaps mean centred ink. A difference of 4 between them is a shift of 2.
                Assert.InRange(leftGap - rightGap, -4f, 4f);
                break;
            default:
                Assert.InRange(rightGap, 0f, 6f);
                break;
        }

        switch (row)
        {
            case 0:
                // The first baseline lies one ascent below the top; capitals reach most of the way up.
                Assert.InRange(100 - ink.YMax, 0f, font.Ascent * scale * 0.5f);
                break;
            case 1:
                // The range is loose because centring works on line metrics, while the ink of
                // "Hello" has tall letters and no descenders.
                Assert.InRange(ink.Center.Y, -8f, 8f);
                break;
            default:
                // The last baseline lies one descent above the bottom; "Hello" has no descenders.
                Assert.InRange(ink.YMin + 100 - (font.Descent * scale), -2f, 2f);
                break;
        }
    }

    [Fact]
    public void LongTextWrapsBetweenWordsInsideTheWidthUnlessToldToOverflow()
    {
        var wrapped = Label("Pick a colour for your phone case", 40, TextAnchor.UpperLeft);
        var one = _ui.Run(() => wrapped.InkBounds());
        Assert.True(one.Width <= 400f, $"wrapped text is {one.Width} wide");
        Assert.True(one.Height > 80f, "the text should take more than one line");

        _ui.Run(() => wrapped.HorizontalOverflow = HorizontalWrapMode.Overflow);
        var flat = _ui.Run(() => wrapped.InkBounds());
        Assert.True(flat.Width > 400f && flat.Height < 60f, $"unwrapped text is {flat}");
        // Ink runs from the first letter's visible edge to the last one's, while the preferred
        // width may include the space around them, hence the tolerance of 8.
        Assert.Equal(flat.Width, _ui.Run(() => wrapped.PreferredWidth), 8f);

        // A word longer than the line breaks inside itself; line feeds always break.
        _ui.Run(() =>
        {
            wrapped.HorizontalOverflow = HorizontalWrapMode.Wrap;
            wrapped.TextValue = new string('W', 30);
        });
        Assert.True(_ui.Run(() => wrapped.InkBounds()).Width <= 400f);
        _ui.Run(() => wrapped.TextValue = "a\nb\nc");
        var lines = _ui.Run(() => wrapped.PreferredHeight);
        var font = _ui.Run(() => wrapped.Font!);
        // Three lines have two line heights between their baselines, plus one ascent above the
        // first and one descent below the last.
        Assert.Equal((2 * font.LineHeight * 40f / font.Size) + ((font.Ascent + font.Descent) * 40f / font.Size), lines, 1e-3f);
    }

    [Fact]
    public void TextIsDrawnInItsColourOnlyWhereItsLettersAre()
    {
        _ui.Run(() =>
        {
            // The black backdrop is created before the label and so is drawn beneath it. Any
            // strongly red pixel must then come from the text.
            var back = UiFixture.Element("Back", _canvas, Vector2.Zero);
            back.Stretch();
            back.GameObject.AddComponent<Image>().Color = Color.Black;
        });
        var label = Label("Case Spa", 64, TextAnchor.MiddleCenter);
        _ui.Run(() => label.Color = new Color(1f, 0.2f, 0.2f));
        var ink = _ui.Run(() => label.InkBounds());

        var shot = _ui.Capture();

        var (inside, outside) = (0, 0);
        for (var y = 0; y < shot.Height; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                var p = shot.GetPixel32(x, y);
                // Skips the backdrop and the faint edge pixels, whose colour is too dark to judge.
                if (p.R < 128)
                {
                    continue;
                }

                Assert.True(p.R > p.G + 60 && p.R > p.B + 60, $"text pixel ({x}, {y}) should be red, is {p}");
                // Moves the pixel's centre into the label's local space, whose origin is the
                // screen centre: pixel (270, 480) becomes (0.5, 0.5). The one-unit margin in the
                // next test allows for smoothed letter edges.
                var local = new Vector2(x + 0.5f - 270, y + 0.5f - 480);
                if (local.X >= ink.XMin - 1 && local.X <= ink.XMax + 1 && local.Y >= ink.YMin - 1 && local.Y <= ink.YMax + 1)
                {
                    inside++;
                }
                else
                {
                    outside++;
                }
            }
        }

        // Eight letters at 64 cover a good share of their box.
        Assert.True(inside > ink.Width * ink.Height * 0.2f, $"only {inside} text pixels in {ink}");
        Assert.Equal(0, outside);
    }

    [Fact]
    public void UnknownCharactersShowTheQuestionMarkAndEmptyTextShowsNothing()
    {
        var label = Label("\u4e2d", 40, TextAnchor.MiddleCenter);
        var odd = _ui.Run(() => label.InkBounds());
        _ui.Run(() => label.TextValue = "?");
        // Equal bounds stand for the same glyph at the same place, so the missing character must
        // have been laid out as "?".
        Assert.Equal(_ui.Run(() => label.InkBounds()), odd);

        _ui.Run(() => label.TextValue = null);
        Assert.Equal("", label.TextValue);
        Assert.Equal(default, _ui.Run(() => label.InkBounds()));
    }

    [Fact]
    public void WithoutAFontTheLabelWarnsOnceAndDrawsNothing()
    {
        var memory = new MemoryLogSink();
        _ui.Context.Log.AddSink(memory);
        // The random name keeps test runs from sharing a folder, which has to be empty so that no
        // font is found.
        var empty = Path.Combine(Path.GetTempPath(), "casespa-nofont-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        try
        {
            // The folder is switched before the label exists, so the label never gets the chance
            // to pick up the usual font.
            _ui.Context.Resources.RootFolder = empty;
            var label = Label("Case Spa", 40, TextAnchor.MiddleCenter);
            _ui.Capture();
            // A second capture is needed to show that the warning is not repeated for each
            // drawing.
            _ui.Capture();

            Assert.Equal(default, _ui.Run(() => label.InkBounds()));
            Assert.Single(memory.OfLevel(LogLevel.Warning), e => e.Message.Contains("no font", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(empty, recursive: true);
        }
    }

    /// <summary>
    /// The cases are text that does not parse, a size of zero that could not be divided by, and a
    /// glyph that ends at x 30 + 8 = 38 in an atlas 32 wide. Assert.Throws wants the exact type, so
    /// a raw JSON exception would fail the first case.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"size": 0, "glyphs": []}""")]
    [InlineData("""{"size": 64, "glyphs": [{"code": 65, "x": 30, "y": 0, "width": 8, "height": 8}]}""")]
    public void BadFontMetricsAreRefusedWithAReason(string json)
    {
        var atlas = new Texture2D(32, 32);
        var e = Assert.Throws<InvalidDataException>(() => Font.FromMetrics(json, atlas));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    /// <summary>
    /// A scale of 0.4 takes the half-size copy, since a quarter would hold fewer pixels than
    /// needed. At 0.01 the copy is still an eighth, which shows that the reduction stops there.
    /// </summary>
    [Fact]
    public void SmallTextDrawsFromASmallerCopyOfTheAtlas()
    {
        var font = _ui.Run(() => Font.Default)!;
        Assert.Same(font.Texture, font.TextureFor(1f));
        var half = font.TextureFor(0.4f);
        Assert.Equal(font.Texture.Width / 2, half.Width);
        Assert.Equal(font.Texture.Width / 8, font.TextureFor(0.01f).Width);
    }

    /// <summary>
    /// The size matches the rectangle the assertions count on: edges at ±200 and ±100 around the
    /// screen centre.
    /// </summary>
    private Text Label(string value, float size, TextAnchor anchor) => _ui.Run(() =>
    {
        var rt = UiFixture.Element("Label", _canvas, new Vector2(400, 200));
        var t = rt.GameObject.AddComponent<Text>();
        t.TextValue = value;
        t.FontSize = size;
        t.Alignment = anchor;
        return t;
    });
}
