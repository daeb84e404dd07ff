using System.Text;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Fitting the GUI pass's words to their place with the font's own measure, so no text runs over its neighbour.</summary>
public static class GuiText
{
    /// <summary><paramref name="size"/>, or smaller so that the widest line of <paramref name="text"/> fits <paramref name="width"/>.</summary>
    public static float FitSize(IGui gui, string text, float size, float width, bool bold = true)
    {
        float measured = gui.MeasureText(text, size, bold).X;
        return measured <= width ? size : size * width / measured;
    }

    /// <summary><paramref name="text"/> broken at spaces into lines no wider than <paramref name="width"/>, and their count.</summary>
    public static (string Text, int Lines) Wrap(IGui gui, string text, float size, float width)
    {
        if (gui.MeasureText(text, size).X <= width) return (text, 1);
        var result = new StringBuilder();
        var current = new StringBuilder();
        int lines = 1;
        foreach (var word in text.Split(' '))
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && gui.MeasureText(candidate, size).X > width)
            {
                result.Append(current).Append('\n');
                lines++;
                current.Clear().Append(word);
            }
            else current.Clear().Append(candidate);
        }
        result.Append(current);
        return (result.ToString(), lines);
    }
}
