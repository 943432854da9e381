using System.Diagnostics;

namespace WordGame.Platform.Tests.Storage;

/// <summary>
/// Makes a file or a folder unwritable for this process until disposed. The permission bits do not stop
/// root, so under root the file is marked immutable instead.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReadOnlyFile : IDisposable
{
    private readonly string path;
    private readonly bool immutable = Environment.UserName == "root";

    public ReadOnlyFile(string path)
    {
        this.path = path;
        if (immutable) Chattr("+i");
        // A folder keeps the right to be entered, or nothing in it could be read either.
        else if (Directory.Exists(path)) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        else File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
    }

    private void Chattr(string flag)
    {
        using var chattr = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
        chattr.WaitForExit();
        if (chattr.ExitCode != 0) throw new InvalidOperationException("chattr failed: " + chattr.StandardError.ReadToEnd());
    }

    public void Dispose()
    {
        if (immutable) Chattr("-i");
        else if (Directory.Exists(path)) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        else File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
