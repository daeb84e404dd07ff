using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The game's one modal dialog: a question with Yes and No, or a notice with Ok. Requests queue up
/// and the latest unanswered one is on screen; game time stands still while any is shown.
/// </summary>
public sealed class UIYesNo : Singleton<UIYesNo>
{
    public Label? _displayText;
    public Label? _yesText;
    public Label? _noText;
    public Label? _okText;
    public SceneObject? _displayYesNo;
    public SceneObject? _displayOk;

    public Action? currentCallbackYes;
    public Action? currentCallbackNo;
    /// <summary>Unanswered requests, oldest first.</summary>
    public List<YesNoToDisplay> ToDisplayList = new();
    public YesNoToDisplay currentDisplay;

    // The time scale in force when the first of the waiting requests opened: the pause screen's 0
    // stays 0 after its question is answered, a running game goes back to its own pace.
    float _timeScaleBeforeDialog = 1f;
    bool _holdingTime;

    protected override void OnCreate()
    {
        base.OnCreate();
        SceneObject.SetActive(false);
    }

    /// <summary>A question or notice with the usual captions.</summary>
    public void ActivateSimple(Action? callbackYes, Action? callbackNo, string text = "Are you sure ?", bool yesNoQuestion = true,
        bool pauseGame = true) =>
        Activate(callbackYes, callbackNo, text, yesNoQuestion, pauseGame);

    /// <summary>
    /// Queues a request and shows it at once, over any other. Every request stops game time while
    /// shown, whatever <paramref name="pauseGame"/> says.
    /// </summary>
    public void Activate(Action? callbackYes, Action? callbackNo, string text = "Are you sure ?", bool yesNoQuestion = true,
        bool pauseGame = true, string textYes = "Yes", string textNo = "No", string textOk = "Ok")
    {
        _ = pauseGame; // kept for callers; every request pauses
        ToDisplayList.Add(new YesNoToDisplay(callbackYes, callbackNo, textYes, textNo, textOk, text, yesNoQuestion));
        DisplayNextPanel();
    }

    /// <summary>Shows the latest unanswered request, or hides the dialog when none is left.</summary>
    public void DisplayNextPanel()
    {
        if (ToDisplayList.Count == 0)
        {
            SceneObject.SetActive(false);
            return;
        }
        currentDisplay = ToDisplayList[^1];
        if (!_holdingTime)
        {
            _timeScaleBeforeDialog = Time.TimeScale;
            _holdingTime = true;
        }
        Time.TimeScale = 0f;
        if (_displayText.Exists()) _displayText.Text = currentDisplay.question;
        if (_noText.Exists()) _noText.Text = currentDisplay.no;
        if (_yesText.Exists()) _yesText.Text = currentDisplay.yes;
        if (_okText.Exists()) _okText.Text = currentDisplay.ok;
        SceneObject.SetActive(true);
        UIFocus.Set(null); // modal: typing must not edit a field behind the dialog
        currentCallbackYes = currentDisplay.callbackYes;
        currentCallbackNo = currentDisplay.callbackNo;
        _displayYesNo?.SetActive(currentDisplay.yesNoQuestion);
        _displayOk?.SetActive(!currentDisplay.yesNoQuestion);
    }

    /// <summary>Answers Yes, or acknowledges a notice.</summary>
    public void OnClicYes() => Answer(currentCallbackYes);

    public void OnClicNo() => Answer(currentCallbackNo);

    void Answer(Action? callback)
    {
        Time.TimeScale = _timeScaleBeforeDialog;
        _holdingTime = false;
        ToDisplayList.Remove(currentDisplay);
        AudioManager.PlayMenuClick();
        callback?.Invoke();
        DisplayNextPanel();
    }
}
