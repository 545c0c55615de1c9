namespace Gyre.Platform;

/// <summary>A store that can keep its file as it was before the game overwrites recovered data.</summary>
public interface IRecoverableStore
{
    void KeepAsideBeforeNextSave(string reason);
}
