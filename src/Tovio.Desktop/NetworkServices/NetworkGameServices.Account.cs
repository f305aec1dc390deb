using Tovio.Desktop.LocalServices;
using Tovio.Engine.Localisation;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Game.Content;

namespace Tovio.Desktop.NetworkServices;

// The account: sign-in with the profile's name (the server gives this device its secret), the
// kept sign-in used again, the profile card (a new name, or a code from another device to join its
// account), and the code this device shows for joining another.
internal sealed partial class NetworkGameServices
{
    private string _profileName;

    /// <summary>The joining code this device showed last (for the tests; the player sees it in a toast).</summary>
    public string? LastJoinCode { get; private set; }

    private enum SignedIn
    {
        No,
        Yes,
        Offline,
    }

    public void SignIn(bool silent, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var name = SafeName.PlayerName(_profileName);
        Work(async () =>
        {
            if (_client.IsSignedIn)
            {
                try
                {
                    if (await _client.MeAsync().ConfigureAwait(false))
                    {
                        return SignedIn.Yes;
                    }
                }
                catch (Exception ex) when (GameServerClient.IsAwayError(ex))
                {
                    // The kept sign-in stands while the server is away: runs and saves wait in the outbox.
                    _client.Away();
                    return SignedIn.Offline;
                }

                Log.Info("Game services: the server no longer takes this device's sign-in; signing in again");
            }

            var refused = await _client.SignUpAsync(name).ConfigureAwait(false);
            if (refused is not null)
            {
                Log.Warning("Game services: the server refused the sign-in: " + GameServerClient.Printable(refused));
                return SignedIn.No;
            }

            return SignedIn.Yes;
        }, result =>
        {
            IsSignedIn = result != SignedIn.No;
            if (IsSignedIn)
            {
                Log.Info(result == SignedIn.Offline ? "Game services: signed in (the server is away)" : "Game services: signed in to the server");
                SendKept();
            }

            done(IsSignedIn);
        });
    }

    public void SignOut()
    {
        if (!IsSignedIn)
        {
            return;
        }

        IsSignedIn = false;
        Log.Info("Game services: signed out");
        Work(async () =>
        {
            await _client.SignOutAsync().ConfigureAwait(false);
            return true;
        }, static _ => { });
    }

    /// <summary>
    /// The profile card: the name others see. A joining code typed in its place (the one another
    /// device of the player shows) joins that device's account; a name the server refuses is said
    /// in a toast and the old one kept. On opening, a code for joining another device is asked for
    /// and shown in a toast.
    /// </summary>
    public void ShowProfile(Action<UiStatus>? closed)
    {
        if (!IsSignedIn)
        {
            MainThread.Post(() => closed?.Invoke(UiStatus.NotSignedIn));
            return;
        }

        ShowJoinCode();
        _presenter.ShowProfile(PlayerName, typed =>
        {
            if (typed is not null)
            {
                if (JoinCode.Normalise(typed) is { } code)
                {
                    Join(code);
                }
                else
                {
                    Rename(SafeName.PlayerName(typed));
                }
            }

            closed?.Invoke(UiStatus.Valid);
        });
    }

    /// <summary>Asks for a code for another device and shows it.</summary>
    private void ShowJoinCode()
    {
        if (_client.IsAway)
        {
            return;
        }

        Work(() => _client.JoinCodeAsync(), code =>
        {
            if (code is not null && JoinCode.Normalise(JoinCode.Shown(code)) is { } clean)
            {
                LastJoinCode = clean;
                Services.Toast.Show(G_Extension.ToFormat(Localization.Translate(NetworkTerms.JoinCode), JoinCode.Shown(clean)));
            }
        });
    }

    /// <summary>Joins the account whose device shows <paramref name="code"/>: this device's saves and scores are that account's from now on.</summary>
    public void Join(string code, Action<bool>? done = null)
    {
        // Empty: joined; a text: why the server said no; null: no answer.
        Work(async () => await _client.JoinAsync(code).ConfigureAwait(false) ?? string.Empty, refused =>
        {
            var ok = refused is { Length: 0 } && _client.IsSignedIn;
            if (ok)
            {
                IsSignedIn = true;
                Log.Info("Game services: this device joined the account of " + GameServerClient.Printable(PlayerName));
                Services.Toast.Show(G_Extension.ToFormat(Localization.Translate(NetworkTerms.Joined), PlayerName));
                SendKept();
            }
            else
            {
                Log.Warning("Game services: joining with a code failed: " + GameServerClient.Printable(refused ?? "no answer"));
                Services.Toast.Show(Localization.Translate(refused is null && _client.IsAway ? NetworkTerms.Offline : NetworkTerms.JoinFailed));
            }

            done?.Invoke(ok);
        });
    }

    private void Rename(string name)
    {
        if (name == PlayerName && NameChosen)
        {
            return;
        }

        var dir = _dataDirectory;
        Work(async () =>
        {
            var refused = await _client.RenameAsync(name).ConfigureAwait(false);
            if (refused is null)
            {
                LocalAccount.SavePlayerName(dir, name);
            }

            return refused ?? string.Empty;
        }, refused =>
        {
            if (refused is { Length: 0 })
            {
                _profileName = name;
                NameChosen = true;
                Log.Info("Game services: the player's name is now " + GameServerClient.Printable(name));
            }
            else
            {
                Log.Warning("Game services: the server kept the old name: " + GameServerClient.Printable(refused ?? "no answer"));
                Services.Toast.Show(Localization.Translate(refused is null && _client.IsAway ? NetworkTerms.Offline : NetworkTerms.NameRefused));
            }
        });
    }
}
