using System.Text;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The desktop's own controls in a few words, with the keys as they are bound now, for the game's
/// texts that speak of a phone's touch screen and gyroscope.
/// </summary>
public static class DesktopControlsText
{
    static readonly InputAction[] SteerKeys = { InputAction.SteerUp, InputAction.SteerLeft, InputAction.SteerDown, InputAction.SteerRight };

    /// <summary>"W/A/S/D": the first key of each steering action, up, left, down, right, kept in one word so no line breaks them; empty when none is bound.</summary>
    public static string SteeringKeys(InputBindings bindings)
    {
        var keys = new StringBuilder();
        foreach (var action in SteerKeys)
        {
            var key = bindings.KeyOf(action, 0);
            if (key == Key.None) continue;
            if (keys.Length > 0) keys.Append('/');
            keys.Append(InputNames.Of(key));
        }
        return keys.ToString();
    }

    /// <summary>"drag the mouse or W/A/S/D".</summary>
    public static string Steering(InputBindings bindings) =>
        SteeringKeys(bindings) is { Length: > 0 } keys ? "drag the mouse or " + keys : "drag the mouse";

    /// <summary>The first-target hint's desktop line: how to move, flat or in VR mode.</summary>
    public static string MoveLine(InputBindings bindings, bool vr) =>
        vr ? "On this computer the mouse turns your head." : "On this computer: " + Steering(bindings) + ".";

    /// <summary>What stands in for the phone's head steering here, short enough for an option's state: "(mouse, W/A/S/D)".</summary>
    public static string HeadSteering(InputBindings bindings) =>
        SteeringKeys(bindings) is { Length: > 0 } keys ? "(mouse, " + keys + ")" : "(mouse)";
}
