using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tovio.Engine.Json;
using Tovio.Engine.Logging;
using Tovio.Engine.Storage;

namespace Tovio.Desktop.NetworkServices;

/// <summary>
/// The game's side of its own server, off the frame (every call is a task on the pool): the
/// account (the device's secret kept in <c>DATA/services/token</c>, readable by the player only),
/// and the requests that must not be lost (runs, saved games, achievements), kept in the
/// <see cref="Outbox"/> before they are tried and sent in order whenever the server answers.
/// A server that is away, slow or answering errors costs nothing but the wait: what was kept is
/// sent on the next <see cref="FlushAsync"/>, and <see cref="WentAway"/> is told once per absence,
/// <see cref="CameBack"/> once when it answers again.
/// <para>
/// The server is outside input like any other: every answer is read to a cap
/// (<see cref="MaxAnswerBytes"/>), its JSON strictly, and an answer that is not what was asked
/// for is an error, never a crash. The secret goes only in the Authorization header: never in a
/// path, a query or a log line.
/// </para>
/// </summary>
internal sealed class GameServerClient : IDisposable
{
    /// <summary>The largest answer read: a saved game (1 MiB) and room for its framing.</summary>
    public const int MaxAnswerBytes = (1024 * 1024) + (64 * 1024);

    /// <summary>The largest saved game the server takes.</summary>
    public const int MaxSaveBytes = 1024 * 1024;

    /// <summary>How long one request may take, connecting included.</summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    private const int TokenLength = 43;
    private readonly HttpClient _http;
    private readonly string _tokenPath;
    private readonly SemaphoreSlim _flushing = new(1, 1);
    private volatile string? _token;
    private int _away;

    public GameServerClient(Uri address, string dataDirectory, string device, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(address);
        Device = device;
        _http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(5), AllowAutoRedirect = false })
        {
            BaseAddress = address,
            Timeout = RequestTimeout,
            MaxResponseContentBufferSize = MaxAnswerBytes,
        };
        var dir = Path.Combine(dataDirectory, "services");
        Directory.CreateDirectory(dir);
        _tokenPath = Path.Combine(dir, "token");
        Outbox = new Outbox(dataDirectory);
        var read = BoundedFile.Read(_tokenPath, 1024);
        if (read.Ok)
        {
            var text = Encoding.ASCII.GetString(read.Bytes).Trim();
            _token = IsToken(text) ? text : null;
            if (_token is null)
            {
                Log.Warning("Game server: the kept sign-in does not read; sign in again");
            }
        }
        else if (read.Status != BoundedFileStatus.Missing)
        {
            Log.Warning("Game server: the kept sign-in does not read (" + read.Problem + "); sign in again");
        }
    }

    public string Device { get; }

    public Outbox Outbox { get; }

    public bool IsSignedIn => _token is not null;

    /// <summary>True from the first request the server did not answer until one it answers.</summary>
    public bool IsAway => Volatile.Read(ref _away) != 0;

    public long Player { get; private set; }

    /// <summary>True when the last <see cref="FlushAsync"/> stopped at a server that answers but asked to wait (its rate limit) or refused the secret.</summary>
    public bool Held { get; private set; }

    /// <summary>The account's name as the server last gave it.</summary>
    public string? Name { get; private set; }

    /// <summary>Told once when the server stops answering (until it answers again).</summary>
    public event Action? WentAway;

    /// <summary>Told once when the server answers again after being away.</summary>
    public event Action? CameBack;

    /// <summary>A new account with this name; the device's secret is kept. Null, or why the server said no.</summary>
    public async Task<string?> SignUpAsync(string name)
    {
        var body = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["name"] = name, ["device"] = Device });
        var (status, answer) = await Exchange(HttpMethod.Post, "v1/accounts", body, json: true, signed: false);
        return await TakeAccount(status, answer);
    }

    /// <summary>Joins the account whose device showed <paramref name="code"/>.</summary>
    public async Task<string?> JoinAsync(string code)
    {
        var body = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["code"] = code, ["device"] = Device });
        var (status, answer) = await Exchange(HttpMethod.Post, "v1/accounts/join", body, json: true, signed: false);
        return await TakeAccount(status, answer);
    }

    /// <summary>The account as the server has it: true with the name kept, false when the secret is no longer taken (it is forgotten).</summary>
    public async Task<bool> MeAsync()
    {
        var (status, answer) = await Exchange(HttpMethod.Get, "v1/me", null, json: false, signed: true);
        if (status == HttpStatusCode.Unauthorized)
        {
            await ForgetAsync();
            return false;
        }

        var me = Object(status, answer);
        if (me is null || Long(me, "player") is not { } player || Text(me, "name") is not { } name)
        {
            throw new HttpRequestException("the server's account answer does not read");
        }

        Player = player;
        Name = name;
        return true;
    }

    /// <summary>A new name for the account; null, or why the server said no.</summary>
    public async Task<string?> RenameAsync(string name)
    {
        var body = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["name"] = name });
        var (status, answer) = await Exchange(HttpMethod.Put, "v1/me/name", body, json: true, signed: true);
        if (status == HttpStatusCode.OK)
        {
            Name = name;
            return null;
        }

        return ErrorOf(answer) ?? "refused";
    }

    /// <summary>A one-use code to show, for joining another device to this account.</summary>
    public async Task<string?> JoinCodeAsync()
    {
        var (status, answer) = await Exchange(HttpMethod.Post, "v1/me/codes", null, json: false, signed: true);
        return status == HttpStatusCode.Created && Object(status, answer) is { } o ? Text(o, "code") : null;
    }

    /// <summary>Signs this device out: the server forgets its secret (when it answers), and so does the device.</summary>
    public async Task SignOutAsync()
    {
        try
        {
            await Exchange(HttpMethod.Delete, "v1/me/token", null, json: false, signed: true);
        }
        catch (Exception ex) when (IsAwayError(ex))
        {
            // The device forgets it all the same; the server's copy is only a hash.
        }

        await ForgetAsync();
    }

    /// <summary>Keeps a run's post (its replay); <see cref="FlushAsync"/> sends it.</summary>
    public void KeepRun(string board, Guid run, long score, byte[] replay) =>
        Outbox.Add(new OutboxItem("POST", $"v1/runs?board={Uri.EscapeDataString(board)}&run={run:D}&score={score.ToString(CultureInfo.InvariantCulture)}", replay, "run:" + run.ToString("D")));

    /// <summary>Keeps a saved game's new content (replacing any older content not yet sent); <see cref="FlushAsync"/> sends it.</summary>
    public void KeepSave(string name, byte[] data, TimeSpan? played)
    {
        var query = played is { } p ? "?played_ms=" + ((long)p.TotalMilliseconds).ToString(CultureInfo.InvariantCulture) : string.Empty;
        Outbox.Add(new OutboxItem("PUT", "v1/saves/" + Uri.EscapeDataString(name) + query, data, "save:" + name));
    }

    /// <summary>Keeps an achievement's progress (the newest replaces an older one not yet sent).</summary>
    public void KeepAchievement(string id, double progress)
    {
        var body = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, double> { ["progress"] = progress });
        Outbox.Add(new OutboxItem("PUT", "v1/achievements/" + Uri.EscapeDataString(id), body, "achievement:" + id));
    }

    /// <summary>Keeps a run's post (its replay) and tries to send what is kept.</summary>
    public Task PostRunAsync(string board, Guid run, long score, byte[] replay)
    {
        KeepRun(board, run, score, replay);
        return FlushAsync();
    }

    /// <summary>Keeps a saved game's new content and tries to send it.</summary>
    public Task CommitSaveAsync(string name, byte[] data, TimeSpan? played)
    {
        KeepSave(name, data, played);
        return FlushAsync();
    }

    public Task ReportAchievementAsync(string id, double progress)
    {
        KeepAchievement(id, progress);
        return FlushAsync();
    }

    /// <summary>
    /// Sends what is kept, oldest first, until the server does not answer. Answered items go (a
    /// refusal is logged: sending it again would be refused again); the rest stay for next time.
    /// True when nothing is left.
    /// </summary>
    public async Task<bool> FlushAsync()
    {
        if (!IsSignedIn)
        {
            return Outbox.Count == 0;
        }

        await _flushing.WaitAsync();
        Held = false;
        try
        {
            foreach (var (seq, item) in Outbox.Items())
            {
                HttpStatusCode status;
                try
                {
                    status = await SendItem(item);
                }
                catch (Exception ex) when (IsAwayError(ex))
                {
                    Away();
                    return false;
                }

                var code = (int)status;
                if (code >= 500 || status is HttpStatusCode.RequestTimeout)
                {
                    // Kept: a server in trouble answers differently later.
                    Away();
                    return false;
                }

                if (status is HttpStatusCode.TooManyRequests or HttpStatusCode.Unauthorized)
                {
                    // Kept, and tried later: the server is there but asks us to slow down, or no
                    // longer takes this secret (the items wait for the account signed in next).
                    Held = true;
                    return false;
                }

                Back();
                if (code >= 400)
                {
                    Log.Warning($"Game server: {item.Method} {item.Path.Split('?')[0]} refused ({code}); not sent again");
                }

                Outbox.Remove(seq);
            }

            return true;
        }
        finally
        {
            _flushing.Release();
        }
    }

    /// <summary>The saved game's versions as the server has them, and the one <paramref name="playtime"/> picks; null when the server says no.</summary>
    public async Task<JsonObject?> OpenSaveAsync(string name, bool playtime)
    {
        var (status, answer) = await Exchange(HttpMethod.Get, $"v1/saves/{Uri.EscapeDataString(name)}?strategy={(playtime ? "playtime" : "recent")}", null, json: false, signed: true);
        return Object(status, answer);
    }

    public async Task<byte[]?> ReadSaveAsync(string name, string device, long version)
    {
        var (status, answer) = await Exchange(HttpMethod.Get, $"v1/saves/{Uri.EscapeDataString(name)}/{Uri.EscapeDataString(device)}/{version.ToString(CultureInfo.InvariantCulture)}", null, json: false, signed: true);
        return status == HttpStatusCode.OK ? answer : null;
    }

    /// <summary>A JSON object the server gives at <paramref name="path"/>; null when it says no or gives something else.</summary>
    public async Task<JsonObject?> GetAsync(string path)
    {
        var (status, answer) = await Exchange(HttpMethod.Get, path, null, json: false, signed: true);
        return Object(status, answer);
    }

    /// <summary>A JSON array the server gives at <paramref name="path"/>; null when it says no or gives something else.</summary>
    public async Task<JsonArray?> GetListAsync(string path)
    {
        var (status, answer) = await Exchange(HttpMethod.Get, path, null, json: false, signed: true);
        return status == HttpStatusCode.OK ? Parse(answer) as JsonArray : null;
    }

    public void Dispose()
    {
        _http.Dispose();
        _flushing.Dispose();
    }

    /// <summary>What a request that got no answer throws: the server away, slow, or its answer too big or cut.</summary>
    public static bool IsAwayError(Exception ex) => ex is HttpRequestException or TaskCanceledException or IOException or OperationCanceledException;

    /// <summary>A text from the server made fit for one log line: control characters out, at most 200 characters.</summary>
    public static string Printable(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var chars = new StringBuilder(Math.Min(text.Length, 200));
        foreach (var c in text)
        {
            if (chars.Length >= 200)
            {
                chars.Append('…');
                break;
            }

            chars.Append(char.IsControl(c) || char.GetUnicodeCategory(c) == UnicodeCategory.Format ? ' ' : c);
        }

        return chars.ToString();
    }

    public static bool IsToken(string? text)
    {
        if (text is null || text.Length != TokenLength)
        {
            return false;
        }

        foreach (var c in text)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            {
                return false;
            }
        }

        return true;
    }

    public static string? Text(JsonObject o, string key) =>
        o.TryGetPropertyValue(key, out var v) && v is JsonValue j && j.TryGetValue<string>(out var s) ? s : null;

    public static long? Long(JsonObject o, string key) =>
        o.TryGetPropertyValue(key, out var v) && v is JsonValue j && j.GetValueKind() == JsonValueKind.Number && j.TryGetValue<long>(out var n) ? n : null;

    public static double? Number(JsonObject o, string key) =>
        o.TryGetPropertyValue(key, out var v) && v is JsonValue j && j.GetValueKind() == JsonValueKind.Number && j.TryGetValue<double>(out var n) && double.IsFinite(n) ? n : null;

    public static bool? Flag(JsonObject o, string key) =>
        o.TryGetPropertyValue(key, out var v) && v is JsonValue j && j.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? j.GetValue<bool>() : null;

    private static JsonNode? Parse(byte[] bytes)
    {
        try
        {
            return bytes.Length == 0 ? null : StrictJson.ParseNode(bytes);
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException)
        {
            Log.Warning("Game server: an answer that is not the JSON asked for (" + ex.GetType().Name + ")");
            return null;
        }
    }

    private static JsonObject? Object(HttpStatusCode status, byte[] answer) =>
        (int)status is >= 200 and < 300 ? Parse(answer) as JsonObject : null;

    private static string? ErrorOf(byte[] answer) => Parse(answer) is JsonObject o ? Text(o, "error") : null;

    private async Task<HttpStatusCode> SendItem(OutboxItem item)
    {
        var path = item.Path;
        if (item.Key is not null && item.Key.StartsWith("save:", StringComparison.Ordinal))
        {
            // The version this one follows, asked now: a write whose answer was lost is then
            // followed by this one, never refused for it; and one the server already has (the
            // same bytes as the device's last version) is not written a second time.
            var name = item.Key[5..];
            var (status, answer) = await Exchange(HttpMethod.Get, "v1/saves/" + Uri.EscapeDataString(name), null, json: false, signed: true);
            if (status != HttpStatusCode.OK)
            {
                return status;
            }

            long last = 0;
            long lastLength = -1;
            if (Parse(answer) is JsonObject open && open["versions"] is JsonArray versions)
            {
                foreach (var v in versions)
                {
                    if (v is JsonObject o && Text(o, "device") == Device && Long(o, "version") is { } n && n > last)
                    {
                        last = n;
                        lastLength = Long(o, "length") ?? -1;
                    }
                }
            }
            else
            {
                throw new HttpRequestException("the server's saved-game answer does not read");
            }

            if (last > 0 && lastLength == item.Body.Length)
            {
                var (got, bytes) = await Exchange(HttpMethod.Get, $"v1/saves/{Uri.EscapeDataString(name)}/{Uri.EscapeDataString(Device)}/{last.ToString(CultureInfo.InvariantCulture)}", null, json: false, signed: true);
                if (got == HttpStatusCode.OK && CryptographicOperations.FixedTimeEquals(bytes, item.Body))
                {
                    return HttpStatusCode.OK;
                }
            }

            path += (path.Contains('?', StringComparison.Ordinal) ? "&" : "?") + "base=" + last.ToString(CultureInfo.InvariantCulture);
        }

        var method = item.Method == "POST" ? HttpMethod.Post : HttpMethod.Put;
        var (result, _) = await Exchange(method, path, item.Body, json: item.Key?.StartsWith("achievement:", StringComparison.Ordinal) == true, signed: true);
        return result;
    }

    /// <summary>One request and its whole answer (at most <see cref="MaxAnswerBytes"/>); throws when there is no answer.</summary>
    private async Task<(HttpStatusCode Status, byte[] Answer)> Exchange(HttpMethod method, string path, byte[]? body, bool json, bool signed)
    {
        using var req = new HttpRequestMessage(method, path);
        if (signed && _token is { } token)
        {
            req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        if (body is not null)
        {
            req.Content = new ByteArrayContent(body);
            req.Content.Headers.ContentType = new MediaTypeHeaderValue(json ? "application/json" : "application/octet-stream");
        }

        using var res = await _http.SendAsync(req);
        var answer = await res.Content.ReadAsByteArrayAsync();
        if ((int)res.StatusCode < 500)
        {
            Back();
        }

        return (res.StatusCode, answer);
    }

    private async Task<string?> TakeAccount(HttpStatusCode status, byte[] answer)
    {
        var body = Parse(answer) as JsonObject;
        if (status != HttpStatusCode.Created)
        {
            if ((int)status >= 500)
            {
                throw new HttpRequestException("the server is in trouble (" + ((int)status).ToString(CultureInfo.InvariantCulture) + ")");
            }

            return (body is null ? null : Text(body, "error")) ?? "refused";
        }

        if (body is null || Long(body, "player") is not { } player || Text(body, "token") is not { } token || !IsToken(token))
        {
            throw new HttpRequestException("the server's account answer does not read");
        }

        Player = player;
        Name = Text(body, "name");
        await Task.Run(() => KeepToken(token));
        _token = token;
        return null;
    }

    /// <summary>The secret is the player's own: written readable by them only, whole or not at all, never logged.</summary>
    private void KeepToken(string token)
    {
        var temp = _tokenPath + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        File.Delete(temp);
        using (var file = new FileStream(temp, options))
        {
            file.Write(Encoding.ASCII.GetBytes(token));
            file.Flush(flushToDisk: true);
        }

        File.Move(temp, _tokenPath, overwrite: true);
        DirectorySync.Sync(Path.GetDirectoryName(_tokenPath)!);
    }

    private Task ForgetAsync()
    {
        _token = null;
        Player = 0;
        Name = null;
        return Task.Run(() =>
        {
            try
            {
                File.Delete(_tokenPath);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Game server: the kept sign-in could not be removed (" + ex.Message + ")");
            }
        });
    }

    public void Away()
    {
        if (Interlocked.Exchange(ref _away, 1) == 0)
        {
            Log.Info("Game server: not answering; what is kept is sent when it answers again");
            WentAway?.Invoke();
        }
    }

    private void Back()
    {
        if (Interlocked.Exchange(ref _away, 0) == 1)
        {
            Log.Info("Game server: answering again");
            CameBack?.Invoke();
        }
    }
}
