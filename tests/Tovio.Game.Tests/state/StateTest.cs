using System.Globalization;
using System.Text;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Engine.Storage;
using Tovio.Game.GameServices;
using Tovio.Game.Playfield;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.State;

/// <summary>
/// Every state test starts from a fresh install: an empty memory store, default services with a
/// game-services fake nobody is signed in to, a counting cloud save, and the record store started.
/// </summary>
public abstract class StateTest : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    protected StateTest()
    {
        Prefs.Store = Store;
        Services.Reset();
        MainThread.Clear();
        Services.GameServices = Game;
        Services.Push = Push;
        CloudSaveManager.instance = Cloud;
        EventManager.instance = null;
        DataManager.ClearEvents();
        CORE.ResetWarnings();
        Log.AddSink(Logs);
        DataManager.Load();
    }

    protected MemoryPreferenceStore Store { get; } = new();

    protected FakeGameServices Game { get; } = new();

    protected CountingPush Push { get; } = new();

    protected CountingCloudSave Cloud { get; } = new();

    protected CaptureLogSink Logs { get; } = new();

    public virtual void Dispose()
    {
        Log.RemoveSink(Logs);
        CloudSaveManager.instance = null;
        EventManager.instance = null;
        DataManager.ClearEvents();
        CultureInfo.CurrentCulture = _culture;
        GC.SuppressFinalize(this);
    }

    protected static string B64(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    protected static string Plain(string base64) => Encoding.UTF8.GetString(Convert.FromBase64String(base64));

    /// <summary>The JSON of the record stored under <paramref name="key"/>.</summary>
    protected string StoredJson(string key) => Plain(Store.GetString(key));

    /// <summary>Stores a record in its stored form (Base64 of JSON) under <paramref name="key"/>.</summary>
    protected void StoreJson(string key, string json) => Store.SetString(key, B64(json));
}
