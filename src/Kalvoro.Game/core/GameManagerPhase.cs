using Kalvoro.Engine;

namespace Kalvoro.Game;

// Outline: the phase cycle fills this in.
public sealed class GameManagerPhase : Component
{
    public float probaToSpawn = 1f;
    public float durationMin = 100f;
    public float durationMax = 100f;
    public float warningTime = 3f;
    public bool askIsTurretMode;
    public bool doBlink = true;
    public AudioClip? music;
    public Label? textWarning;
    public UIFlyingShip? uiFlyingShip;
    public string WarningText = "";
    public string WarningTextVR = "";

    public void MyStart() { }
    public void MyStop() { }
    public void ChangeTextWarning(string newText) { if (textWarning is not null) textWarning.Text = newText; }
}
