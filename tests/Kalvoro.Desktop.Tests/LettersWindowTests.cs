using Kalvoro.Engine;

namespace Kalvoro.Desktop.Tests;

/// <summary>The font in the real window: thin strokes at small sizes, and the letters beyond ASCII that names are written in.</summary>
[Collection(WindowCollection.Name)]
public sealed class LettersWindowTests(WindowFixture fixture)
{
    sealed class Words : Component
    {
        public string Text = "";
        public float Size = 12f;
        protected override void OnGui(IGui gui) => gui.Label(new RectF(8f, 8f, 600f, 100f), Text, Size, Color.White);
    }

    /// <summary>The brightest pixel of each run of inked columns along the text's band, left to right.</summary>
    static List<int> Strokes(Picture p, int y0, int y1)
    {
        var strokes = new List<int>();
        int run = -1;
        for (int x = 0; x < p.Width; x++)
        {
            int brightest = 0;
            for (int y = y0; y < y1; y++) brightest = Math.Max(brightest, p[x, y].R);
            if (brightest > 40)
            {
                if (run < 0) strokes.Add(0);
                run = Math.Max(run, 0);
                strokes[^1] = Math.Max(strokes[^1], brightest);
            }
            else run = -1;
        }
        return strokes;
    }

    [DisplayTheory]
    [InlineData(9f)]
    [InlineData(11f)]
    [InlineData(13f)]
    public void Each_thin_stem_of_small_text_still_shows_as_a_stroke(float size)
    {
        fixture.Window.Presenter.Glow = false;
        var scene = fixture.NewScene();
        var words = scene.CreateObject("Words").AddComponent<Words>();
        words.Text = "i l i l i l i l";
        words.Size = size;
        var picture = Picture.Render(fixture.Window, scene);
        picture.SaveIfAsked($"letters-stems-{size}");

        var strokes = Strokes(picture, 0, 40);
        Assert.Equal(8, strokes.Count);
        // White letters: a stem that keeps its ink is a bright stroke, not a grey ghost.
        Assert.All(strokes, s => Assert.True(s >= 150, $"a stem at {size} px peaks at only {s} of 255: [{string.Join(", ", strokes)}]"));
        scene.Unload();
    }

    [DisplayFact]
    public void Accented_greek_and_cyrillic_letters_have_glyphs_and_anything_else_shows_the_replacement_mark()
    {
        var font = fixture.Window.Presenter.Renderer.Fonts.Regular!;
        ref readonly var replacement = ref font[(char)Text.SdfFont.Replacement];
        Assert.True(replacement.HasInk);
        foreach (char c in "éèêëàâäçñøåæœßžłšđőűăâîșțěřůýÉÀÇÑØŁŠŽĞİıðþỆệΑΩλπЖЯжяЁёЇї“”‘’–—…€£¥·")
        {
            ref readonly var g = ref font[c];
            Assert.True(g.HasInk, $"'{c}' (U+{(int)c:X4}) has no ink");
            Assert.False(g.U0 == replacement.U0 && g.V0 == replacement.V0, $"'{c}' (U+{(int)c:X4}) shows the replacement mark");
        }
        // A combining accent (a name typed decomposed) has ink and takes no room of its own: it sits on the letter before it.
        Assert.True(font['\u0301'].HasInk);
        Assert.Equal(0f, font['\u0301'].Advance);
        ref readonly var han = ref font['漢'];
        Assert.Equal(replacement.U0, han.U0);
        Assert.Equal(replacement.V0, han.V0);
        // A character beyond the first 65,536 comes as two halves: one replacement mark, and nothing for the second half.
        string emoji = "😀";
        Assert.Equal(replacement.U0, font[emoji[0]].U0);
        Assert.False(font[emoji[1]].HasInk);
        Assert.Equal(0f, font[emoji[1]].Advance);
    }
}
