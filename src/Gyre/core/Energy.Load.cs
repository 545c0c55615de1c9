namespace Gyre.Core;

public partial class Energy
{
    /// <summary>Rebuilds the whole game from the key-value store.</summary>
    public void LoadGame() { }

    private void SceneStart() { }

    public void OpenUpdates() { }
}
