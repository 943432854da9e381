using System.Diagnostics;
using WordGame.Platform.Config;

namespace WordGame.Platform.Services;

/// <summary>Opens a web page or a mail draft in the system's own program.</summary>
public interface ILinkOpener
{
    /// <summary>False when the link was refused or could not be handed on.</summary>
    bool Open(string link);
}

/// <summary>The links the game may open: web pages and mail drafts, nothing that runs or reads files.</summary>
public static class LinkPolicy
{
    public static bool TryAccept(string? link, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(link) || !Uri.TryCreate(link, UriKind.Absolute, out var parsed)) return false;
        var allowed = parsed.Scheme == Uri.UriSchemeHttps || parsed.Scheme == Uri.UriSchemeHttp
            ? parsed.Host.Length > 0
            : parsed.Scheme == Uri.UriSchemeMailto;
        if (allowed) uri = parsed;
        return allowed;
    }

    /// <summary>Accepts the link or logs a warning naming only its scheme.</summary>
    internal static bool Check(string? link, out Uri uri)
    {
        if (TryAccept(link, out uri)) return true;
        var scheme = link is not null && Uri.TryCreate(link, UriKind.Absolute, out var parsed) ? parsed.Scheme : "(none)";
        GameLog.Warning($"A link was not opened: only http, https and mailto links are allowed (scheme {scheme}).");
        return false;
    }
}

/// <summary>
/// Hands links to xdg-open (or the configured program) as one argument, without a shell, so
/// nothing in the link is ever read as a command.
/// </summary>
public sealed class SystemLinkOpener(string program = "xdg-open") : ILinkOpener
{
    public bool Open(string link)
    {
        if (!LinkPolicy.Check(link, out var uri)) return false;
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            // Standard output belongs to the automation driver; the opener's chatter is dropped.
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            var process = Process.Start(start);
            if (process is null) return false;
            process.StandardInput.Close();
            _ = process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
            _ = process.StandardError.BaseStream.CopyToAsync(Stream.Null);
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) => process.Dispose();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            GameLog.Warning($"The link could not be opened with {program}: {e.Message}");
            return false;
        }
    }
}

/// <summary>Keeps the links it was asked to open, under the same rules as the system opener.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly List<string> opened = new();

    public IReadOnlyList<string> Opened => opened;

    public bool Open(string link)
    {
        if (!LinkPolicy.Check(link, out var uri)) return false;
        opened.Add(uri.OriginalString);
        return true;
    }
}

/// <summary>Puts a text where the player can paste it (the desktop's clipboard stands in for a share sheet).</summary>
public interface IClipboardShare
{
    void Share(string text);
}

/// <summary>Keeps the shared texts; for tests and hosts without a clipboard.</summary>
public sealed class RecordingClipboardShare : IClipboardShare
{
    private readonly List<string> shared = new();

    public IReadOnlyList<string> Shared => shared;

    public void Share(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        shared.Add(text);
    }
}
