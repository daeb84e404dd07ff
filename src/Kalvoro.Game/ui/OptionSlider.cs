using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// A slider row of the options screen bound to a stored percentage: dragging applies and stores the
/// value at once and shows it beside the bar; showing the row again picks up the value as it is now.
/// </summary>
public sealed class OptionSlider : Component
{
    Slider? _slider;
    Label? _valueText;
    StoredPercent _setting;
    Func<int>? _current;
    Func<int, int>? _apply;
    bool _syncing;

    public Slider? Slider => _slider;
    public Label? ValueText => _valueText;

    /// <param name="current">The value in force now.</param>
    /// <param name="apply">Applies and stores a value; returns the one kept.</param>
    public void Bind(Slider slider, Label valueText, StoredPercent setting, Func<int> current, Func<int, int> apply)
    {
        _slider = slider;
        _valueText = valueText;
        _setting = setting;
        _current = current;
        _apply = apply;
        slider.ValueChanged += OnSlid;
        Sync();
    }

    protected override void OnEnabled() => Sync();

    void OnSlid(float share)
    {
        if (_syncing || _apply is null) return;
        ShowValue(_apply(_setting.FromShare(share)));
    }

    void Sync()
    {
        if (_current is null) return;
        int value = _current();
        _syncing = true;
        if (_slider.Exists()) _slider.Value = _setting.ToShare(value);
        _syncing = false;
        ShowValue(value);
    }

    void ShowValue(int value)
    {
        string text = value + "%";
        if (_valueText.Exists() && _valueText.Text != text) _valueText.Text = text;
    }
}
