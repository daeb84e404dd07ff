using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>What an entry may use, once the menu panel stands, to make what its button opens.</summary>
public sealed record MenuRoom(Scene Scene, Transform Ui, UIStartMenu Menu, SceneObject Panel);

/// <summary>
/// One button of the start menu's column: its object's name, its caption, and what a press does,
/// made once as the menu is assembled. The column is a list of these, in order (<see cref="MenuBuilder.Entries"/>),
/// so a new screen is its own file and one entry.
/// </summary>
public sealed record MenuEntry(string Name, string Caption, Func<MenuRoom, Action> Opens)
{
    /// <summary>The button's own look, and the menu's hold on it, for the entries that need them.</summary>
    public Action<Button, UIStartMenu>? Dress { get; init; }

    /// <summary>
    /// An entry that opens a screen of its own over the menu panel. <paramref name="build"/> makes the screen under
    /// the UI root; the back key, or a back button wired to <see cref="NavigationScreen.GoBack"/>, comes back to the menu.
    /// </summary>
    public static MenuEntry Screen(string name, string caption, Func<Scene, Transform, SceneObject> build) =>
        new(name, caption, room => OpenOverMenu(room, build(room.Scene, room.Ui)));

    static Action OpenOverMenu(MenuRoom room, SceneObject screen)
    {
        screen.SetActive(false);
        // Drawn under the dialog, which must cover it.
        MenuBuilder.BeforeDialog(room.Ui, screen.Transform);
        var navigation = NavigationScreen.Of(screen);
        navigation.Back ??= () =>
        {
            AudioManager.PlayMenuClick();
            navigation.Close();
        };
        return () =>
        {
            AudioManager.PlayMenuClick();
            navigation.OpenOver(room.Panel);
        };
    }
}
