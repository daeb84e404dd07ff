using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Shows "On" or "Off" for a switch that other screens can flip too, so it is read every frame.</summary>
public sealed class SwitchStateLabel : Component
{
    Label? _label;
    Func<bool>? _isOn;

    public void Bind(Label label, Func<bool> isOn)
    {
        _label = label;
        _isOn = isOn;
        Refresh();
    }

    protected override void OnEnabled() => Refresh();

    protected override void OnFrameTick() => Refresh();

    void Refresh()
    {
        if (_isOn is null || !_label.Exists()) return;
        string text = _isOn() ? UIOptions.On : UIOptions.Off;
        if (_label.Text != text) _label.Text = text;
    }
}
