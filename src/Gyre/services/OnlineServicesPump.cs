using Gyre.Platform;

namespace Gyre.Services;

/// <summary>
/// Gives the online client its turn on the main loop every frame: the server's answers, the outbox's next write,
/// and the cloud save's upload every few minutes.
/// </summary>
internal sealed class OnlineServicesPump : Component
{
    public OnlineGameServicesClient? client;

    public override void Update()
    {
        if (client is null) return;
        client.Tick();
        if (client.isSignedIn && client.UploadDue()) client.QueueUpload(Core.SaveTransfer.CurrentJson(game.store, scene.FindComponent<Statistics.StatisticsKeeper>()?.Packed()));
    }
}
