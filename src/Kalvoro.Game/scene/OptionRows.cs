using System.Numerics;
using Kalvoro.Engine;
using static Kalvoro.Game.GalleryKit;
using T = Kalvoro.Game.GalleryTheme;

namespace Kalvoro.Game;

/// <summary>
/// Rows for the sound and controls pages, laid out like the game's switches page: the name on the
/// left, then a slider with its value, or a state with a switch.
/// </summary>
public static class OptionRows
{
    public const float FirstRowY = 0.6f;
    public const float RowStep = 0.165f;
    public const float NameX = -1.02f;
    public const float SliderX = -0.02f;
    public const float ValueX = 0.5f;
    public const float SwitchX = 0.82f;
    public static readonly Vector2 SliderSize = new(0.74f, 0.065f);
    static readonly Vector2 SwitchSize = new(0.42f, 0.13f);

    public static float RowY(int row) => FirstRowY - row * RowStep;

    /// <summary>A named slider bound to a stored percentage; dragging applies and stores it at once.</summary>
    public static OptionSlider Slider(Scene scene, Transform page, int row, string name, StoredPercent setting,
        Func<int> current, Func<int, int> apply)
    {
        float y = RowY(row);
        Name(scene, page, row, name);
        var bar = Bar(scene, page, "Slider" + row, new Vector3(SliderX, y, -T.Lift), SliderSize, 0f, T.Accent, interactive: true);
        var value = Text(scene, page, "Value" + row, "", new Vector3(ValueX, y, -T.Lift), T.BodySize, T.TextPrimary, bold: true);
        var binding = bar.SceneObject.AddComponent<OptionSlider>();
        binding.Bind(bar, value, setting, current, apply);
        return binding;
    }

    /// <summary>A named on/off state with a switch; the state follows <paramref name="isOn"/> every frame.</summary>
    public static Button Switch(Scene scene, Transform page, int row, string name, Func<bool> isOn, Action onSwitch)
    {
        float y = RowY(row);
        Name(scene, page, row, name);
        var state = Text(scene, page, "State" + row, "", new Vector3(ValueX, y, -T.Lift), T.BodySize, T.TextPrimary, bold: true);
        state.SceneObject.AddComponent<SwitchStateLabel>().Bind(state, isOn);
        var button = Button(scene, page, "Switch" + row, "Switch", new Vector3(SwitchX, y, -T.Lift), SwitchSize);
        button.Clicked += onSwitch;
        return button;
    }

    static void Name(Scene scene, Transform page, int row, string name) =>
        Text(scene, page, "Option" + row, name, new Vector3(NameX, RowY(row), -T.Lift), T.BodySize, T.TextSecondary, TextAlign.Left);
}
