namespace Gyre.Platform;

/// <summary>Receives the advertising client's initialisation result.</summary>
public interface IAdInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(AdInitializationError error, string message);
}
