using Tovio.Desktop.Ads;
using Tovio.Desktop.LocalServices;
using Tovio.Desktop.NetworkServices;
using Tovio.Desktop.Tests.Support;
using Tovio.Engine.Input;
using Tovio.Engine.Localisation;
using Tovio.Engine.Platform;

namespace Tovio.Desktop.Tests.NetworkServices;

/// <summary>
/// The server card, reached from the profile card by Tab, Down or its button: it shows the
/// services in use, takes an address typed (or none, for this computer) and keeps it for the next
/// start, refusing a bad one with a toast; the next start plays with what it kept.
/// </summary>
[Collection(Tovio.Desktop.Tests.Ads.MainThreadTurns.Name)]
public sealed class ServerCardTests : IDisposable
{
    private readonly TempDir _root = new();
    private readonly List<string> _toasts = [];
    private readonly string _dataBefore = DesktopServices.DataDirectory;

    public ServerCardTests()
    {
        MainThread.Clear();
        DesktopServices.DataDirectory = _root.Path;
        Services.Toast = new Toasts(_toasts);
    }

    public void Dispose()
    {
        DesktopServices.DataDirectory = _dataBefore;
        Services.Reset();
        MainThread.Clear();
        _root.Dispose();
    }

    public static readonly TheoryData<string, string?, string> Typed = new()
    {
        { "https://tovio.example/game", "https://tovio.example/game", NetworkTerms.NextStart },
        { "http://127.0.0.1:8640", "http://127.0.0.1:8640", NetworkTerms.NextStart },
        { "local", "local", NetworkTerms.NextStart },
        { "", null, NetworkTerms.NextStart },
        { "http://tovio.example", "https://kept.example", NetworkTerms.AddressRefused },
        { "javascript:alert(1)", "https://kept.example", NetworkTerms.AddressRefused },
    };

    [Theory]
    [MemberData(nameof(Typed))]
    public void The_card_keeps_a_good_address_for_the_next_start_and_refuses_a_bad_one(string typed, string? kept, string toast)
    {
        // An address kept before: a refused one leaves it, an empty field clears it.
        Assert.Null(ServicesChoice.Keep(_root.Path, "https://kept.example"));
        var chars = new Queue<int>();
        var overlay = new ServicesOverlay(() => chars.Count > 0 ? chars.Dequeue() : 0);
        overlay.ShowProfile("Ann", static _ => { });
        overlay.Update(Frame(static i => i.SetKeyDown(Key.Tab)), 1 / 60f);
        Assert.True(overlay.ShowsServer);
        Assert.Equal(string.Empty, overlay.EditedName); // the local services are in use

        foreach (var c in typed)
        {
            chars.Enqueue(c);
        }

        overlay.Update(Frame(), 1 / 60f);
        Assert.Equal(typed, overlay.EditedName);
        overlay.Update(Frame(static i => i.SetKeyDown(Key.Enter)), 1 / 60f);
        Assert.False(overlay.IsPresenting);

        for (var frame = 0; frame < 20_000 && _toasts.Count == 0; frame++)
        {
            MainThread.RunPending();
            Thread.Sleep(1);
        }

        Assert.Equal([Localization.Translate(toast)], _toasts);
        Assert.Equal(kept, ServicesChoice.Stored(_root.Path));

        // The next start plays with what the card kept (the command line and environment saying nothing).
        var answers = new AdAnswers();
        var local = new LocalGameServices(new ServiceSettings(Path.Combine(_root.Path, "cloud"), _root.Path, 0.1, ServiceOp.None), new QuietPresenter(answers), answers, ["a.one"]);
        var chosen = ServicesChoice.Install(local, null, static _ => null, _root.Path, new QuietPresenter(answers), ["a.one"]);
        Assert.Equal(kept is not null && kept != "local", chosen is NetworkGameServices);
        (chosen as NetworkGameServices)?.Dispose();
    }

    [Fact]
    public void The_profile_card_goes_to_the_server_card_by_down_or_its_button_and_the_back_key_leaves_it()
    {
        var overlay = new ServicesOverlay();
        string? named = "unset";
        overlay.ShowProfile("Ann", n => named = n);
        overlay.Update(Frame(static i => i.SetKeyDown(Key.Down)), 1 / 60f);
        Assert.True(overlay.ShowsServer);
        Assert.Null(named); // the profile closed unchanged
        overlay.Update(Frame(static i => i.BackKeyDown = true), 1 / 60f);
        Assert.False(overlay.IsPresenting);

        overlay.ShowProfile("Ann", static _ => { });
        overlay.Update(Frame(static i =>
        {
            i.PointerPosition = ServicesOverlay.ServerCenter;
            i.PointerDown = true;
        }), 1 / 60f);
        overlay.Update(Frame(static i =>
        {
            i.PointerPosition = ServicesOverlay.ServerCenter;
            i.PointerUp = true;
        }), 1 / 60f);
        Assert.True(overlay.ShowsServer);
    }

    private static InputSnapshot Frame(Action<InputSnapshot>? set = null)
    {
        var input = new InputSnapshot();
        input.BeginFrame();
        set?.Invoke(input);
        return input;
    }

    private sealed class Toasts(List<string> into) : IToast
    {
        public void Show(string text) => into.Add(text);
    }
}
