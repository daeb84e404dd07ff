namespace Kalvoro.Game;

/// <summary>
/// One request to the dialog. A value: two requests are equal when their callbacks are the same
/// (target and method) and their texts and kind match.
/// </summary>
public readonly record struct YesNoToDisplay(
    Action? callbackYes,
    Action? callbackNo,
    string yes,
    string no,
    string ok,
    string question,
    bool yesNoQuestion);
