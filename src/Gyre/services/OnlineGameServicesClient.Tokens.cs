using Gyre.Platform;

namespace Gyre.Services;

// The token's renewal: a token lives a day or so; the device renews it with its own secret when three
// quarters of its life are gone, and at once when the server refuses it, so the player never signs in again.
public sealed partial class OnlineGameServicesClient
{
    /// <summary>The share of a token's life after which it is renewed.</summary>
    public const double RENEW_AT = 0.75;

    /// <summary>When, in real time since start, the token is renewed; a token whose end is unknown is renewed first.</summary>
    private double _renewAt = double.NaN;

    /// <summary>The token was refused and renewed since the last write went through: a second refusal means the device is unknown.</summary>
    private bool _renewedAfterRefusal;

    private bool RenewDue()
    {
        if (double.IsNaN(_renewAt)) _renewAt = RenewTime(Remaining(_data.tokenExpiresAt));
        return _game.time.realtimeSinceStartup >= _renewAt;
    }

    /// <summary>A device from before tokens expired has no secret of its own: its token's secret stands for it.</summary>
    private string DeviceSecret() =>
        _data.deviceSecret.Length > 0 ? _data.deviceSecret : _data.token[(_data.token.IndexOf('.') + 1)..];

    private void Renewed(ApiReply reply)
    {
        _busy = false;
        if (reply.ok)
        {
            _data.token = reply.Text("token") ?? "";
            if (_data.deviceSecret.Length == 0) _data.deviceSecret = DeviceSecret();
            KeepExpiry(reply);
            SaveProfile();
            Answered();
            Note("the token is renewed.");
            return;
        }
        if (reply.status is 401 or 403)
        {
            // The server no longer knows the device (signed out elsewhere, or its data was reset): it registers
            // again, and the waiting writes go to the new player.
            Forget();
            SaveProfile();
            Note("the server no longer knows this device; signing in again.");
            return;
        }
        Failed("could not renew the token", reply);
    }

    /// <summary>After a 401 on a write: renew now, once; false when a renewal already failed to help.</summary>
    private bool RenewAfterRefusal()
    {
        if (_renewedAfterRefusal) return false;
        _renewedAfterRefusal = true;
        _renewAt = 0;
        return true;
    }

    private void KeepExpiry(ApiReply reply)
    {
        _data.tokenExpiresAt = reply.Text("tokenExpiresAt") ?? "";
        var lifetime = reply.Number("expiresIn");
        _renewAt = RenewTime(lifetime > 0 ? lifetime : Remaining(_data.tokenExpiresAt));
    }

    private double RenewTime(double remainingSeconds) => _game.time.realtimeSinceStartup + Math.Max(0, remainingSeconds) * RENEW_AT;

    /// <summary>Seconds left by this device's clock until the token's end; 0 when it is not known.</summary>
    private double Remaining(string expiresAt) =>
        expiresAt.Length == 0 ? 0 : (Date(expiresAt) - _game.time.now.ToUniversalTime()).TotalSeconds;
}
