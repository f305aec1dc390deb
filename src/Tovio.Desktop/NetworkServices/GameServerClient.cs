using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Tovio.Engine.Logging;

namespace Tovio.Desktop.NetworkServices;

/// <summary>
/// The game's side of its own server, off the frame (every call is a task on the pool): the
/// account (the device's secret kept in <c>DATA/services/token</c>, readable by the player only),
/// and the requests that must not be lost (runs, saved games, achievements), kept in the
/// <see cref="Outbox"/> before they are tried and sent in order whenever the server answers.
/// A server that is away, slow or answering errors costs nothing but the wait: what was kept is
/// sent on the next <see cref="FlushAsync"/>, and <see cref="WentAway"/> is told once per absence.
/// </summary>
internal sealed class GameServerClient : IDisposable
{
    private readonly HttpClient _http;
    private readonly string _tokenPath;
    private readonly SemaphoreSlim _flushing = new(1, 1);
    private string? _token;
    private bool _away;

    public GameServerClient(Uri address, string dataDirectory, string device, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(address);
        Device = device;
        _http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(5) })
        {
            BaseAddress = address,
            Timeout = TimeSpan.FromSeconds(15),
        };
        var dir = Path.Combine(dataDirectory, "services");
        Directory.CreateDirectory(dir);
        _tokenPath = Path.Combine(dir, "token");
        Outbox = new Outbox(dataDirectory);
        if (File.Exists(_tokenPath))
        {
            var text = File.ReadAllText(_tokenPath).Trim();
            _token = text.Length == 43 ? text : null;
            if (_token is null)
            {
                Log.Warning("Game server: the kept sign-in does not read; sign in again");
            }
        }
    }

    public string Device { get; }

    public Outbox Outbox { get; }

    public bool IsSignedIn => _token is not null;

    public long Player { get; private set; }

    /// <summary>Told once when the server stops answering (until it answers again).</summary>
    public event Action? WentAway;

    /// <summary>A new account with this name; the device's secret is kept. Null and why when the server says no.</summary>
    public async Task<string?> SignUpAsync(string name)
    {
        using var res = await _http.PostAsJsonAsync("v1/accounts", new { name, device = Device });
        return await TakeAccount(res);
    }

    /// <summary>Joins the account whose device showed <paramref name="code"/>.</summary>
    public async Task<string?> JoinAsync(string code)
    {
        using var res = await _http.PostAsJsonAsync("v1/accounts/join", new { code, device = Device });
        return await TakeAccount(res);
    }

    /// <summary>A one-use code to show, for joining another device to this account.</summary>
    public async Task<string?> JoinCodeAsync()
    {
        using var res = await Send(HttpMethod.Post, "v1/me/codes", null);
        return res.IsSuccessStatusCode ? (await res.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("code").GetString() : null;
    }

    /// <summary>Keeps a run's post (its replay) and tries to send what is kept.</summary>
    public Task PostRunAsync(string board, Guid run, long score, byte[] replay)
    {
        Outbox.Add(new OutboxItem("POST", $"v1/runs?board={Uri.EscapeDataString(board)}&run={run}&score={score.ToString(CultureInfo.InvariantCulture)}", replay, null));
        return FlushAsync();
    }

    /// <summary>Keeps a saved game's new content (replacing any older content not yet sent) and tries to send it.</summary>
    public Task CommitSaveAsync(string name, byte[] data, TimeSpan? played)
    {
        var query = played is { } p ? "?played_ms=" + ((long)p.TotalMilliseconds).ToString(CultureInfo.InvariantCulture) : string.Empty;
        Outbox.Add(new OutboxItem("PUT", "v1/saves/" + Uri.EscapeDataString(name) + query, data, "save:" + name));
        return FlushAsync();
    }

    public Task ReportAchievementAsync(string id, double progress)
    {
        var body = JsonSerializer.SerializeToUtf8Bytes(new { progress });
        Outbox.Add(new OutboxItem("PUT", "v1/achievements/" + Uri.EscapeDataString(id), body, null));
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
        try
        {
            foreach (var (seq, item) in Outbox.Items())
            {
                HttpStatusCode status;
                try
                {
                    status = await SendItem(item);
                }
                catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException)
                {
                    Away();
                    return false;
                }

                var code = (int)status;
                if (code >= 500 || status is HttpStatusCode.TooManyRequests or HttpStatusCode.RequestTimeout or HttpStatusCode.Unauthorized)
                {
                    Away();
                    return false;
                }

                _away = false;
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

    /// <summary>The saved game's versions as the server has them, and the one <paramref name="playtime"/> picks.</summary>
    public async Task<JsonElement?> OpenSaveAsync(string name, bool playtime)
    {
        using var res = await Send(HttpMethod.Get, $"v1/saves/{Uri.EscapeDataString(name)}?strategy={(playtime ? "playtime" : "recent")}", null);
        return res.IsSuccessStatusCode ? await res.Content.ReadFromJsonAsync<JsonElement>() : null;
    }

    public async Task<byte[]?> ReadSaveAsync(string name, string device, long version)
    {
        using var res = await Send(HttpMethod.Get, $"v1/saves/{Uri.EscapeDataString(name)}/{Uri.EscapeDataString(device)}/{version.ToString(CultureInfo.InvariantCulture)}", null);
        return res.IsSuccessStatusCode ? await res.Content.ReadAsByteArrayAsync() : null;
    }

    public async Task<JsonElement?> GetAsync(string path)
    {
        using var res = await Send(HttpMethod.Get, path, null);
        return res.IsSuccessStatusCode ? await res.Content.ReadFromJsonAsync<JsonElement>() : null;
    }

    public void Dispose()
    {
        _http.Dispose();
        _flushing.Dispose();
    }

    private async Task<HttpStatusCode> SendItem(OutboxItem item)
    {
        var path = item.Path;
        if (item.Key is not null && item.Key.StartsWith("save:", StringComparison.Ordinal))
        {
            // The version this one follows, asked now: a write whose answer was lost is then
            // followed by this one, never refused for it.
            var name = item.Key[5..];
            using var open = await Send(HttpMethod.Get, "v1/saves/" + Uri.EscapeDataString(name), null);
            if (!open.IsSuccessStatusCode)
            {
                return open.StatusCode;
            }

            long last = 0;
            foreach (var v in (await open.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("versions").EnumerateArray())
            {
                if (v.GetProperty("device").GetString() == Device)
                {
                    last = v.GetProperty("version").GetInt64();
                }
            }

            path += (path.Contains('?', StringComparison.Ordinal) ? "&" : "?") + "base=" + last.ToString(CultureInfo.InvariantCulture);
        }

        using var res = await Send(item.Method == "POST" ? HttpMethod.Post : HttpMethod.Put, path, item.Body);
        return res.StatusCode;
    }

    private async Task<HttpResponseMessage> Send(HttpMethod method, string path, byte[]? body)
    {
        using var req = new HttpRequestMessage(method, path);
        if (_token is not null)
        {
            req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", _token);
        }

        if (body is not null)
        {
            req.Content = new ByteArrayContent(body);
            req.Content.Headers.ContentType = new MediaTypeHeaderValue(path.StartsWith("v1/achievements", StringComparison.Ordinal) ? "application/json" : "application/octet-stream");
        }

        return await _http.SendAsync(req);
    }

    private async Task<string?> TakeAccount(HttpResponseMessage res)
    {
        var body = await res.Content.ReadFromJsonAsync<JsonElement>();
        if (res.StatusCode != HttpStatusCode.Created)
        {
            return body.TryGetProperty("error", out var e) ? e.GetString() ?? "refused" : "refused";
        }

        Player = body.GetProperty("player").GetInt64();
        _token = body.GetProperty("token").GetString();

        // The secret is the player's own: written readable by them only, never logged.
        var temp = _tokenPath + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var file = new FileStream(temp, options))
        {
            file.Write(System.Text.Encoding.ASCII.GetBytes(_token!));
            file.Flush(flushToDisk: true);
        }

        File.Move(temp, _tokenPath, overwrite: true);
        return null;
    }

    private void Away()
    {
        if (!_away)
        {
            _away = true;
            Log.Info("Game server: not answering; what is kept is sent when it answers again");
            WentAway?.Invoke();
        }
    }
}
