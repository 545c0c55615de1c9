using Gyre.Platform;

namespace Gyre.Ui;

/// <summary>The game's navigation: the drawer with its menus, the numbered panels, the planet's slide, the social links.</summary>
public class MenuManager : Component
{
    public static bool menusClosed;

    public GameObject[] menus = [];
    public GameObject[] panels = [];

    internal static void ResetStatics() => menusClosed = false;

    public void MenuButtons(int number) => OpenMenu(number);

    public void OpenMenu(int i) { _ = i; }

    public void OpenPanel(int i) { _ = i; }

    public void ClosePanel(int i) { _ = i; }

    public void DebugPanel(string message) { _ = message; }

    public void SocialMedia(string name) { _ = name; }
}
