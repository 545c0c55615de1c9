/*
 * Acts on whichever client sits in game.gameServices: that property alone tells whether a server
 * is in use, and each handler reads it afresh through Online. Use swaps the client, and the
 * address handlers write the choice to the data folder around that swap in a fixed order. Handlers
 * answer through Say, which also rewrites the status, while Update rewrites it on a timer because
 * registration, the outbox and the cloud version change between presses.
 */
using System.Globalization;
using System.Text;
using Gyre.Platform;
using Gyre.Ui;

namespace Gyre.Services;

/// <summary>
/// Menu 5's Online card and the choice of services client behind it: a server's address pasted from the clipboard
/// (kept in the data folder) puts the online client in place at once, No Server brings back the game's own local
/// one. With a server: the display name, signing in and out, and the cloud save restored through the import card.
/// </summary>
public sealed class OnlineServicesMenu : Component
{
    /// <summary>How often the card's status is written again while it is up.</summary>
    private const double STATUS_SECONDS = 0.25;

    /// <summary>
    /// Must be set before Use makes a client or OnlineButton builds the card, as both pass it on
    /// unchecked.
    /// </summary>
    public GameObject? overlay;
    public SaveTransferMenu? saveTransfer;

    private OnlineSettingsScreen? _screen;
    /// <summary>
    /// The local client set aside while a server is in use. Going local, then online, then back to
    /// no server gives the same object again; a run that began online has none until Use first
    /// makes it.
    /// </summary>
    private LocalGameServicesClient? _local;
    private double _nextStatus;

    private OnlineGameServicesClient? Online => game.gameServices as OnlineGameServicesClient;

    /// <summary>Puts the client for <paramref name="address"/> in place, or the local client for none.</summary>
    public void Use(Uri? address)
    {
        var options = game.options;
        switch (game.gameServices)
        {
            // A retired client has disposed its HTTP side and takes no more answers, so it is
            // never set aside for reuse: each address gets a new one.
            case OnlineGameServicesClient old:
                old.Retire();
                break;
            case LocalGameServicesClient local:
                _local = local;
                break;
        }
        game.gameServices = address is null
            ? _local ??= new LocalGameServicesClient(overlay!, options.dataDirectory)
            : new OnlineGameServicesClient(overlay!, address, options.dataDirectory, options.scriptedRun, options.servicesHandler,
                options.servicesTimeout);
    }

    /// <summary>Menu 5's Online button.</summary>
    public void OnlineButton()
    {
        // Built at the first press and kept, which is why the last visit's message has to be
        // cleared below.
        var screen = _screen ??= new OnlineSettingsScreen(overlay!, this);
        ServicesScreen.ShowModal(screen.screen, () =>
        {
            screen.message.text = "";
            ShowStatus();
            ServicesScreen.Raise(screen.screen);
        }, screen.Close);
    }

    public void PasteAddressButton()
    {
        var address = OnlineGameServicesClient.ParseAddress(game.clipboard.GetText(), out var problem);
        if (address is null)
        {
            Say("Copy a server's address first: " + problem + ".");
            return;
        }
        if (Online is { } current && current.address == address)
        {
            Say("Already using " + address + ".");
            return;
        }
        // The old client stops before the choice is written, so that nothing it still holds overwrites it.
        Use(null);
        // Must come before the new client is made: its constructor loads the whole profile and
        // later saves it whole, so a client made first would write the previous address back.
        OnlineGameServicesClient.StoreAddress(game, game.options.dataDirectory, address);
        Use(address);
        log.WriteLine("Online game services: the player chose the server " + address + ".");
        Say("Now using " + address + ".");
    }

    public void NoServerButton()
    {
        if (Online is null) return;
        Use(null);
        OnlineGameServicesClient.StoreAddress(game, game.options.dataDirectory, null);
        log.WriteLine("Online game services: the player chose no server.");
        Say("No server: the leaderboard and the achievements stay on this computer.");
    }

    public void PasteNameButton()
    {
        var name = (game.clipboard.GetText() ?? "").Trim();
        if (Online is not { } online) return;
        if (name.Length == 0)
        {
            Say("Copy the name you want first.");
            return;
        }
        // The callback gets null for success, or else the reason; the name is read from the client
        // only then.
        online.Rename(name, why => Say(why is null ? "Your name is now " + online.playerName + "." : "The name was not changed: " + why));
    }

    public void SignInOutButton()
    {
        if (Online is not { } online) return;
        if (online.isSignedIn)
        {
            online.SignOut();
            Say("Signed out. What waits to be sent stays for the next sign-in.");
            return;
        }
        _screen?.Close();
        // CanPromptAlways, since a player who was asked once before must still be asked after
        // pressing the button.
        online.SignIn(SignInInteractivity.CanPromptAlways);
    }

    public void RestoreCloudButton()
    {
        if (Online is not { } online) return;
        Say("Fetching the cloud save...");
        online.DownloadSave((json, version, why) =>
        {
            if (json is null)
            {
                Say("Nothing to restore: " + why + ".");
                return;
            }
            _screen?.Close();
            // Restored is handed on, not called here: a download by itself does not tell the
            // client that the save was taken.
            saveTransfer?.OfferCloudSave(Encoding.UTF8.GetBytes(json), () => online.Restored(version, json));
        });
    }

    public void KeepThisGameButton()
    {
        Online?.KeepThisGame();
        Say("This game goes up to the cloud at the next upload, in place of the newer one.");
    }

    public override void Update()
    {
        // Written at 10.00 s, the status is next written in the first frame at or after 10.25 s.
        if (_screen is not { screen.activeSelf: true } || time.realtimeSinceStartup < _nextStatus) return;
        _nextStatus = time.realtimeSinceStartup + STATUS_SECONDS;
        ShowStatus();
    }

    /// <summary>
    /// Needs the card to exist: OnlineButton has just made it, and Update and Say check first.
    /// </summary>
    private void ShowStatus()
    {
        var screen = _screen!;
        var online = Online;
        screen.status.text = online is null ? "No server: the leaderboard and the achievements stay on this computer.\n\n" +
                                              "To play with others, copy a server's address (such as http://127.0.0.1:5080) and press Paste Address."
            : Status(online);
        screen.noServer.interactable = online is not null;
        // Signed in is not enough: the player may have said yes while the server has yet to give
        // an id and token.
        screen.pasteName.interactable = online is { isRegistered: true };
        screen.signInOut.interactable = online is not null;
        screen.restore.interactable = online is { isRegistered: true };
        screen.keep.interactable = online?.newerCloudVersion is not null;
        if (screen.signInOut.gameObject.GetComponentInChildren<Text>() is { } caption) caption.text = online is { isSignedIn: true } ? "Sign Out" : "Sign In";
    }

    private static string Status(OnlineGameServicesClient online)
    {
        var s = new StringBuilder("Server: " + online.address + "\n");
        // Signing in is tested first, so a token still held does not show as signed in.
        s.Append(!online.isSignedIn ? "Not signed in." : online.isRegistered ? "Signed in as " + online.playerName + "." : online.registering);
        if (online.offlineReason is { } why) s.Append("\nOffline: the server does not answer (" + why + ").");
        if (online.waitingWrites > 0)
            s.Append("\n" + online.waitingWrites.ToString(CultureInfo.InvariantCulture) + " waiting to be sent; nothing is lost.");
        s.Append("\nCloud save: ");
        // A newer save outranks the version last uploaded: with 4 uploaded and 7 found on the
        // server, the line names 7. Version 0 means none yet.
        s.Append(online.newerCloudVersion is { } newer
            ? "the cloud holds a newer save (version " + newer.ToString(CultureInfo.InvariantCulture) + "): restore it, or keep this game to replace it."
            : online.cloudVersion > 0 ? "version " + online.cloudVersion.ToString(CultureInfo.InvariantCulture) + " is up."
            : "none yet; it goes up every few minutes and on close.");
        return s.ToString();
    }

    private void Say(string text)
    {
        // Answers to a rename or download can come after the card has closed; the text then goes
        // to the hidden card and is cleared at the next opening.
        if (_screen is null) return;
        _screen.message.text = text;
        ShowStatus();
    }
}
