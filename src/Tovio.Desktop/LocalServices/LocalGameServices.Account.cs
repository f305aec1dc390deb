/*
 * Signs the player in and out and lets the name be changed. SignIn waits the time the settings
 * give, then fills _completed from the merged progress before IsSignedIn turns true; until then
 * the other operations refuse. ShowProfile changes the name in memory at once and leaves writing
 * the profile to Background.
 */
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;

namespace Tovio.Desktop.LocalServices;

// The account: sign-in, sign-out and the profile card where the player's name is changed.
internal sealed partial class LocalGameServices
{
    public void SignIn(bool silent, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        _answers.After(_settings.SignInSeconds, () =>
        {
            if (_settings.Fails(ServiceOp.SignIn))
            {
                Log.Info("Game services: sign-in fails on purpose");
                done(false);
                return;
            }

            // The progress already completed on any device, so the banner shows only new ones.
            Background(MergedProgress, merged =>
            {
                // Refilled before sign-in counts, because ReportAchievementProgress raises the
                // banner only for an id it can newly add to this set.
                _completed.Clear();
                foreach (var (id, p) in merged ?? [])
                {
                    if (p >= 100)
                    {
                        _completed.Add(id);
                    }
                }

                IsSignedIn = true;
                Log.Info("Game services: signed in as " + PlayerName);
                done(true);
            });
        });
    }

    public void SignOut()
    {
        if (IsSignedIn)
        {
            Log.Info("Game services: signed out");
        }

        IsSignedIn = false;
    }

    public void ShowProfile(Action<UiStatus>? closed)
    {
        if (!IsSignedIn)
        {
            MainThread.Post(() => closed?.Invoke(UiStatus.NotSignedIn));
            return;
        }

        _presenter.ShowProfile(PlayerName, name =>
        {
            if (name is not null)
            {
                var clean = SafeName.PlayerName(name);
                // The same name still counts when none was chosen before: NameChosen decides
                // whether the banner greets by name.
                if (clean != PlayerName || !NameChosen)
                {
                    PlayerName = clean;
                    NameChosen = true;
                    Log.Info("Game services: the player's name is now " + clean);
                    var dir = _settings.DataDirectory;
                    Background(() =>
                    {
                        LocalAccount.SavePlayerName(dir, clean);
                        // Background answers default, here false, after a disk error it caught, so
                        // true marks a finished write.
                        return true;
                    }, ok =>
                    {
                        if (!ok)
                        {
                            Log.Warning("Game services: the player's name could not be kept");
                        }
                    });
                }
            }

            // Valid is answered whether or not the name changed, without waiting for the write.
            closed?.Invoke(UiStatus.Valid);
        });
    }
}
