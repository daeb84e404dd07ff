/*
 * Numbers and names the bindable actions; InputBindings indexes its code table by their values,
 * walks All to load and save, and words its messages with NameOf.
 */
namespace Kalvoro.Engine;

/// <summary>What a player can bind a key or a gamepad button to.</summary>
public enum InputAction
{
    /// <summary>
    /// Member names also form the store keys ("Binding.Fire"), so renaming one orphans its stored
    /// binding.
    /// </summary>
    SteerUp, SteerDown, SteerLeft, SteerRight, Boost, Fire, Camera, MovementMode, Back, Help,
}

public static class InputActions
{
    /// <summary>
    /// Help is 9, so Count is 10; an action placed after Help would make InputBindings.Index throw.
    /// </summary>
    public const int Count = (int)InputAction.Help + 1;

    /// <summary>Every action, in the order the options screen lists them.</summary>
    public static readonly InputAction[] All =
    {
        InputAction.SteerUp, InputAction.SteerDown, InputAction.SteerLeft, InputAction.SteerRight,
        InputAction.Boost, InputAction.Fire, InputAction.Camera, InputAction.MovementMode, InputAction.Back, InputAction.Help,
    };

    /// <summary>
    /// An action without an arm here shows its member name.
    /// </summary>
    public static string NameOf(InputAction action) => action switch
    {
        InputAction.SteerUp => "Pitch up",
        InputAction.SteerDown => "Pitch down",
        InputAction.SteerLeft => "Turn left",
        InputAction.SteerRight => "Turn right",
        InputAction.Boost => "Boost",
        InputAction.Fire => "Fire",
        InputAction.Camera => "Camera",
        InputAction.MovementMode => "Turret mode",
        InputAction.Back => "Pause / back",
        InputAction.Help => "Help",
        _ => action.ToString(),
    };
}
