using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The galaxy selection: galaxies 1 to 10 as buttons, rebuilt each time the panel opens. An
/// unlocked one starts a game there; a locked one says what unlocks it.
/// </summary>
public sealed class UISelectionGalaxy : Component
{
    public const int GalaxyCount = 10;
    public const string TutorialLockedNotice = "Complete the tutorial (Start) to unlock";

    /// <summary>Templates with a button on their first child and its caption on that child's first child.</summary>
    public SceneObject? _prefabGalaxyButton;
    public SceneObject? _prefabGalaxyButtonInactivated;
    public GridLayout? _layoutGroup;
    public List<SceneObject> createdButtons = new();

    /// <summary>The menu panel to go back to.</summary>
    public SceneObject? _uiStartMenu
    {
        get => Navigation.Previous;
        set => Navigation.Previous = value;
    }

    NavigationScreen Navigation => NavigationScreen.Of(SceneObject);

    public static string LockedNotice(int index) =>
        index == 1 ? TutorialLockedNotice : "Complete Galaxy " + (index - 1) + " to unlock";

    protected override void OnEnabled()
    {
        foreach (var old in createdButtons) DestroyImmediate(old);
        createdButtons.Clear();
        if (!_layoutGroup.Exists() || !_prefabGalaxyButton.Exists() || !_prefabGalaxyButtonInactivated.Exists()) return;

        int saved = AchievementsManager.Registered?.CurrentGalaxySave() ?? 0;
        for (int index = 1; index <= GalaxyCount; index++)
        {
            bool locked = saved < index;
            var clone = Instantiate(locked ? _prefabGalaxyButtonInactivated : _prefabGalaxyButton, _layoutGroup.Transform);
            var t = clone.Transform;
            t.LocalScale = Vector3.One;
            t.LocalRotation = Quaternion.Identity;
            t.LocalPosition = Vector3.Zero;
            var buttonObject = t.GetChild(0);
            if (buttonObject.ChildCount > 0 && buttonObject.GetChild(0).SceneObject.GetComponent<Label>() is { } caption)
                caption.Text = "Galaxy " + index;
            if (buttonObject.SceneObject.GetComponent<Button>() is { } button)
            {
                int galaxy = index;
                if (locked) button.Clicked += () => ShowLocked(galaxy);
                else button.Clicked += () => UIStartMenu.Instance?.StartGame(galaxy);
            }
            clone.SetActive(true);
            createdButtons.Add(clone);
        }
        // The same number of children as last time would not tell the grid that they changed.
        _layoutGroup.Reposition();
    }

    static void ShowLocked(int index) => UIYesNo.Instance?.ActivateSimple(null, null, LockedNotice(index), false, false);

    public void Back()
    {
        AudioManager.PlayMenuClick();
        Navigation.Close();
    }
}
