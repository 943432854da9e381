namespace WordGame.ContentBuilder.Tests.Art;

/// <summary>A throw-away copy of the shipped pictures and theme table that a test may break.</summary>
internal sealed class ArtFixture : IDisposable
{
    public string GameDir { get; } = Path.Combine(Path.GetTempPath(), "art-" + Guid.NewGuid().ToString("N"));

    public ArtFixture()
    {
        CopyTree(Path.Combine(ShippedGameDir, "Sprites"), Path.Combine(GameDir, "Sprites"));
        Directory.CreateDirectory(Path.Combine(GameDir, "Data"));
        File.Copy(Path.Combine(ShippedGameDir, "Data", "ThemeData.json"), Path.Combine(GameDir, "Data", "ThemeData.json"));
    }

    public string this[string relative] => Path.Combine(GameDir, relative);

    public static string ShippedGameDir
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Wordwheel.slnx")))
                    return Path.Combine(dir.FullName, "src", "Game");
            throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
        }
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(GameDir, recursive: true); } catch (IOException) { }
    }
}
