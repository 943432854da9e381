using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using WordGame.Platform.Config;
using WordGame.Platform.Storage;

namespace WordGame.Platform.Services;

public enum SaveSyncOutcome
{
    /// <summary>Neither side changed since the last sync.</summary>
    Unchanged,
    Uploaded,
    Downloaded,
    /// <summary>Both sides changed: the player chooses (<see cref="SaveSync.KeepThisAsync"/> or <see cref="SaveSync.TakeOtherAsync"/>).</summary>
    Conflict,
    /// <summary>The service could not be reached; play goes on and the next sync tries again.</summary>
    Offline,
    /// <summary>The service's save failed the import checks; nothing here was changed.</summary>
    Refused,
    NotSignedIn,
}

/// <summary>One of the player's computers; <see cref="Current"/> is this one.</summary>
public sealed record LinkedComputer(string Id, string Label, bool Current);

/// <summary>How a sync ended; for a conflict, the other computer's entries and the version they are.</summary>
public sealed record SaveSyncResult(SaveSyncOutcome Outcome, string Message, IReadOnlyList<PreferenceEntry>? Other = null, long OtherVersion = 0);

/// <summary>
/// The saved game kept on the game's service, shared by the player's computers. A sync compares
/// both sides with how they were at the last sync: when one changed it wins, when both changed
/// the player chooses. Saves are never merged, so nothing (coins least of all) is counted twice.
/// What belongs to this computer — its sign-in, its sync state, its remote-settings cache — is
/// never sent and never taken from the service. <c>read</c> checks a file as an import is checked
/// (it throws <see cref="InvalidDataException"/>) and <c>prepare</c> brings its entries into range.
/// </summary>
public sealed class SaveSync(ServiceEndpoint endpoint, IWebClient web, Func<IPreferenceStore?> prefs,
    Func<byte[], IReadOnlyList<PreferenceEntry>> read, Func<IReadOnlyList<PreferenceEntry>, IReadOnlyList<PreferenceEntry>> prepare, Func<DateTime> utcNow,
    Func<IReadOnlyList<PreferenceEntry>, bool>? holdsProgress = null)
{
    public const string VersionKey = "SaveSyncVersion";
    public const string DigestKey = "SaveSyncDigest";
    private static readonly System.Collections.Immutable.ImmutableArray<string> LocalPrefixes = ["GameServices", "SaveSync", "RemoteConfig"];
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    /// <summary>Whether a key belongs to this computer alone.</summary>
    public static bool IsLocal(string key) => LocalPrefixes.Any(p => key.StartsWith(p, StringComparison.Ordinal));

    private string Token => prefs()?.GetString(ServiceGameServices.TokenKey, "") ?? "";

    private WebRequest Request(string method, string path) => new(method, endpoint.Url(path)) { BearerToken = Token, Timeout = Timeout };

    /// <summary>A fresh one-time code for another computer, or null when the service cannot give one.</summary>
    public async Task<string?> NewLinkCodeAsync() =>
        Token.Length == 0 ? null : ReadCode(await web.SendAsync(Request("POST", "/players/me/link-codes")));

    /// <summary>The callback form of <see cref="NewLinkCodeAsync"/>, answered on the main thread.</summary>
    public void NewLinkCode(Action<string?> done)
    {
        if (Token.Length == 0) done(null);
        else web.Send(Request("POST", "/players/me/link-codes"), result => done(ReadCode(result)));
    }

    /// <summary>The player's computers, the first one first; null when they cannot be had.</summary>
    public void LoadComputers(Action<IReadOnlyList<LinkedComputer>?> done)
    {
        if (Token.Length == 0)
        {
            done(null);
            return;
        }
        web.Send(Request("GET", "/players/me/devices"), result =>
        {
            using var doc = result.IsSuccess ? ServiceEndpoint.TryParse(result) : null;
            if (doc == null || doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("devices", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                done(null);
                return;
            }
            var computers = new List<LinkedComputer>();
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object || computers.Count == MaxComputers) continue;
                var id = ServiceEndpoint.Text(item, "id", 64);
                if (id.Length == 0) continue;
                computers.Add(new LinkedComputer(id, ServiceEndpoint.Text(item, "label", 40),
                    item.TryGetProperty("current", out var current) && current.ValueKind == JsonValueKind.True));
            }
            done(computers);
        });
    }

    /// <summary>Refuses a computer's token from now on; false when the service did not.</summary>
    public void RemoveComputer(string id, Action<bool> done) =>
        web.Send(Request("DELETE", "/players/me/devices/" + ServiceEndpoint.Escape(id)), result => done(result.IsSuccess));

    /// <summary>The callback form of <see cref="LinkAsync"/>.</summary>
    public void Link(string code, string label, Action<string?> done) =>
        web.Send(LinkRequest(code, label), result => done(TakeLink(result)));

    private const int MaxComputers = 20;

    private static string? ReadCode(WebResult result)
    {
        using var doc = result.IsSuccess ? ServiceEndpoint.TryParse(result) : null;
        var code = doc == null ? "" : ServiceEndpoint.Text(doc.RootElement, "code", 16);
        if (code.Length == 0) GameLog.Warning("No link code: " + (result.IsSuccess ? "unreadable answer" : result.Error));
        return code.Length == 0 ? null : code;
    }

    /// <summary>
    /// Signs this computer in as the player of the code. The next sync then takes that player's
    /// saved game, unless this computer's changes after linking make it a choice. Null on
    /// success, else why not, for the player.
    /// </summary>
    public async Task<string?> LinkAsync(string code, string label) => TakeLink(await web.SendAsync(LinkRequest(code, label)));

    private WebRequest LinkRequest(string code, string label) => new("POST", endpoint.Url("/players/link"))
    {
        JsonBody = JsonSerializer.Serialize(new { code, label }),
        Timeout = Timeout,
    };

    private string? TakeLink(WebResult result)
    {
        using var doc = result.IsSuccess ? ServiceEndpoint.TryParse(result) : null;
        var token = doc == null ? "" : ServiceEndpoint.Text(doc.RootElement, "token", 512);
        var id = doc == null ? "" : ServiceEndpoint.Text(doc.RootElement, "id", 100);
        if (token.Length == 0 || id.Length == 0)
        {
            return result.StatusCode switch
            {
                0 => "The service cannot be reached.",
                400 or 404 => "That code is not right, or it was used or is older than 10 minutes.",
                429 => "Too many tries; wait a few minutes and ask for a new code.",
                _ => "The code could not be used.",
            };
        }
        var store = prefs();
        if (store == null) return "The saved game cannot be written.";
        using (store.Batch())
        {
            store.SetString(ServiceGameServices.PlayerIdKey, id);
            store.SetString(ServiceGameServices.TokenKey, token);
            // A computer with progress of its own counts as changed, so the next start lets the
            // player choose instead of replacing it; a fresh one counts as unchanged and takes the
            // player's saved game quietly.
            var local = Shared(store.AllEntries());
            store.SetInt(VersionKey, 0);
            store.SetString(DigestKey, holdsProgress?.Invoke(local) == true ? "" : Digest(local));
        }
        GameLog.Info("This computer is now linked to the player.");
        return null;
    }

    /// <param name="cancel">Once cancelled, nothing more is written here (a sync given up at start must not replace the game once it runs).</param>
    /// <param name="whileRunning">The game is running: another computer's game is never taken in
    /// under it (that waits for the next start); a choice is still returned.</param>
    public async Task<SaveSyncResult> SyncAsync(CancellationToken cancel = default, bool whileRunning = false)
    {
        var store = prefs();
        if (store == null || Token.Length == 0) return new(SaveSyncOutcome.NotSignedIn, "Not signed in.");
        var result = await web.SendAsync(Request("GET", "/players/me/save"), cancel);
        if (cancel.IsCancellationRequested) return new(SaveSyncOutcome.Offline, "The sync was given up.");
        IReadOnlyList<PreferenceEntry>? other = null;
        long otherVersion = 0;
        if (result.IsSuccess)
        {
            if (!TryVersion(result.ETag, out otherVersion)) return Refuse("the saved game on the service has no version");
            try
            {
                other = read(result.Body);
            }
            catch (InvalidDataException e)
            {
                return Refuse(e.Message);
            }
        }
        else if (result.StatusCode != 404)
        {
            GameLog.Info("The saved game was not synced: " + result.Error);
            return new(SaveSyncOutcome.Offline, "The service cannot be reached.");
        }

        var local = Shared(store.AllEntries());
        bool localChanged = Digest(local) != store.GetString(DigestKey, "");
        bool otherChanged = otherVersion != store.GetInt(VersionKey, 0);
        if (!localChanged && !otherChanged) return new(SaveSyncOutcome.Unchanged, "");
        if (localChanged && !otherChanged) return await UploadAsync(store, local, otherVersion, cancel, whileRunning);
        if (!localChanged)
            return whileRunning ? new(SaveSyncOutcome.Unchanged, "Another computer's game is taken at the next start.") : Apply(store, other ?? [], otherVersion);
        if (other == null) return await UploadAsync(store, local, otherVersion, cancel, whileRunning);
        return new(SaveSyncOutcome.Conflict, "Both computers changed the game.", other, otherVersion);
    }

    /// <summary>
    /// Sends this computer's game when it changed since the last sync, on the version last
    /// synced, answered on the main thread. Another computer's newer save (409) is answered
    /// with <see cref="SaveSyncOutcome.Conflict"/>; it is never overwritten here.
    /// </summary>
    public void UploadIfChanged(Action<SaveSyncOutcome> done)
    {
        var store = prefs();
        if (store == null || Token.Length == 0)
        {
            done(SaveSyncOutcome.NotSignedIn);
            return;
        }
        var local = Shared(store.AllEntries());
        var digest = Digest(local);
        if (digest == store.GetString(DigestKey, ""))
        {
            done(SaveSyncOutcome.Unchanged);
            return;
        }
        var basedOn = store.GetInt(VersionKey, 0);
        web.Send(Request("PUT", "/players/me/save") with
        {
            JsonBody = SaveTransfer.Export(local, utcNow()),
            IfMatch = "\"" + basedOn.ToString(CultureInfo.InvariantCulture) + "\"",
        }, result =>
        {
            if (result.StatusCode == 409)
            {
                GameLog.Info("Another computer changed the saved game meanwhile.");
                done(SaveSyncOutcome.Conflict);
                return;
            }
            if (!result.IsSuccess || !TryVersion(result.ETag, out var version))
            {
                done(SaveSyncOutcome.Offline);
                return;
            }
            using (store.Batch())
            {
                store.SetInt(VersionKey, (int)Math.Min(version, int.MaxValue));
                store.SetString(DigestKey, digest);
            }
            done(SaveSyncOutcome.Uploaded);
        });
    }

    /// <summary>The player kept this computer's game: it replaces the other one on the service.</summary>
    public async Task<SaveSyncResult> KeepThisAsync(long otherVersion)
    {
        var store = prefs();
        if (store == null) return new(SaveSyncOutcome.NotSignedIn, "Not signed in.");
        return await UploadAsync(store, Shared(store.AllEntries()), otherVersion);
    }

    /// <summary>The player took the other computer's game: it replaces this one.</summary>
    public SaveSyncResult TakeOtherAsync(IReadOnlyList<PreferenceEntry> other, long otherVersion)
    {
        var store = prefs();
        return store == null ? new(SaveSyncOutcome.NotSignedIn, "Not signed in.") : Apply(store, other, otherVersion);
    }

    private static SaveSyncResult Refuse(string why)
    {
        GameLog.Warning("The saved game on the service was not taken: " + why);
        return new(SaveSyncOutcome.Refused, "The saved game on the service could not be read; this computer's game is kept.");
    }

    private async Task<SaveSyncResult> UploadAsync(IPreferenceStore store, IReadOnlyList<PreferenceEntry> local, long basedOn, CancellationToken cancel = default,
        bool whileRunning = false)
    {
        var request = Request("PUT", "/players/me/save") with
        {
            JsonBody = SaveTransfer.Export(local, utcNow()),
            IfMatch = "\"" + basedOn.ToString(CultureInfo.InvariantCulture) + "\"",
        };
        var result = await web.SendAsync(request, cancel);
        if (cancel.IsCancellationRequested) return new(SaveSyncOutcome.Offline, "The sync was given up.");
        if (result.StatusCode == 409)
        {
            // Another computer wrote in between: compare again with what it wrote.
            GameLog.Info("The saved game on the service changed meanwhile; syncing again.");
            return await SyncAsync(cancel, whileRunning);
        }
        if (!result.IsSuccess || !TryVersion(result.ETag, out var version))
        {
            GameLog.Info("The saved game was not uploaded: " + result.Error);
            return new(SaveSyncOutcome.Offline, "The service cannot be reached.");
        }
        using (store.Batch())
        {
            store.SetInt(VersionKey, (int)Math.Min(version, int.MaxValue));
            store.SetString(DigestKey, Digest(local));
        }
        return new(SaveSyncOutcome.Uploaded, "");
    }

    private SaveSyncResult Apply(IPreferenceStore store, IReadOnlyList<PreferenceEntry> other, long version)
    {
        if (version > int.MaxValue) return Refuse("its version is out of range");
        var taken = prepare(Shared(other));
        var kept = store.AllEntries().Where(e => IsLocal(e.Key) && e.Key is not (VersionKey or DigestKey));
        var entries = taken.Concat(kept).ToList();
        entries.Add(new PreferenceEntry(VersionKey, PreferenceKind.Int, version.ToString(CultureInfo.InvariantCulture)));
        entries.Add(new PreferenceEntry(DigestKey, PreferenceKind.Text, Digest(taken)));
        if (store is PreferenceStore file) file.ReplaceAll(entries);
        else
        {
            using (store.Batch())
            {
                store.DeleteAll();
                foreach (var e in entries)
                {
                    if (e.Kind == PreferenceKind.Int) store.SetInt(e.Key, (int)e.Value);
                    else store.SetString(e.Key, e.Text);
                }
            }
        }
        GameLog.Info($"The saved game of another computer was taken (version {version}).");
        return new(SaveSyncOutcome.Downloaded, "");
    }

    private static IReadOnlyList<PreferenceEntry> Shared(IEnumerable<PreferenceEntry> entries) =>
        entries.Where(e => !IsLocal(e.Key)).OrderBy(e => e.Key, StringComparer.Ordinal).ToList();

    private static string Digest(IReadOnlyList<PreferenceEntry> entries)
    {
        var text = new StringBuilder();
        foreach (var e in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            text.Append(e.Key).Append('\0').Append(e.Kind == PreferenceKind.Int ? 'i' : 't').Append('\0').Append(e.Text).Append('\n');
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    private static bool TryVersion(string etag, out long version)
    {
        version = 0;
        return etag.Length >= 3 && etag[0] == '"' && etag[^1] == '"'
            && long.TryParse(etag.AsSpan(1, etag.Length - 2), NumberStyles.None, CultureInfo.InvariantCulture, out version) && version > 0;
    }
}
