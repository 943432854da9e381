using System.Collections.Immutable;
using WordGame.Platform.Audio;
using WordGame.Platform.UI;

namespace WordGame.Platform.Storage;

/// <summary>
/// The content packed with the game, addressed by paths without extension relative to the
/// content root ("Data/ThemeData", "Sprites/BG/Bg_3"). Paths never leave the root.
/// </summary>
public sealed class Resources
{
    private static readonly ImmutableArray<string> TextExtensions = [".txt", ".json"];
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly string rootWithSeparator;

    public Resources(string contentRoot)
    {
        ContentRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
        rootWithSeparator = ContentRoot + Path.DirectorySeparatorChar;
    }

    public string ContentRoot { get; }

    /// <summary>The whole text of a ".txt" or else ".json" resource.</summary>
    public string LoadText(string path) =>
        TryLoadText(path) ?? throw new ResourceNotFoundException(path, "text");

    /// <summary>As <see cref="LoadText"/>, with null for a missing resource.</summary>
    public string? TryLoadText(string path)
    {
        var file = FindFile(path, TextExtensions.AsSpan());
        return file is null ? null : File.ReadAllText(file);
    }

    /// <summary>How many resources a folder holds: its files counted once per name without extension.</summary>
    public int CountResources(string folderPath)
    {
        var folder = Resolve(folderPath);
        if (!Directory.Exists(folder)) return 0;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(folder)) names.Add(Path.GetFileNameWithoutExtension(file));
        return names.Count;
    }

    /// <summary>
    /// A ".png" picture, read once and then shared. A file that is there but is no picture fails
    /// like a missing one (<see cref="ResourceNotFoundException"/>, with the reason), so callers
    /// treat both alike.
    /// </summary>
    public Sprite LoadSprite(string path) =>
        FindSprite(path, out var problem) ?? throw new ResourceNotFoundException(path, "picture", problem);

    /// <summary>As <see cref="LoadSprite"/>, with null for a missing or unusable picture.</summary>
    public Sprite? TryLoadSprite(string path) => FindSprite(path, out _);

    private Sprite? FindSprite(string path, out string? problem)
    {
        problem = null;
        lock (sprites)
        {
            if (sprites.TryGetValue(path, out var cached)) return cached;
            var file = FindFile(path, ".png");
            if (file is null) return null;
            try
            {
                var (width, height) = MediaHeaders.ReadPngSize(file);
                var sprite = new Sprite(path, file, width, height);
                sprites[path] = sprite;
                return sprite;
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
                return null;
            }
        }
    }

    /// <summary>A ".wav" sound, read once and then shared; a file that is no sound fails like a missing one.</summary>
    public AudioClip LoadClip(string path)
    {
        lock (clips)
        {
            if (clips.TryGetValue(path, out var cached)) return cached;
            var file = FindFile(path, ".wav") ?? throw new ResourceNotFoundException(path, "sound");
            double seconds;
            try
            {
                seconds = MediaHeaders.ReadWav(file).LengthSeconds;
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                throw new ResourceNotFoundException(path, "sound", e.Message);
            }
            var clip = new AudioClip(path, file, seconds);
            clips[path] = clip;
            return clip;
        }
    }

    /// <summary>
    /// The full file path of a resource path. Absolute paths, empty segments of a rooted form
    /// and ".." that climbs out of the content root are refused with <see cref="ArgumentException"/>.
    /// </summary>
    public string Resolve(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var relative = path.Replace('\\', '/');
        if (relative.Length == 0 || relative.Contains('\0') || relative.StartsWith('/') || Path.IsPathRooted(relative)
            || (relative.Length > 1 && relative[1] == ':'))
            throw new ArgumentException($"'{path}' is not a relative resource path.", nameof(path));
        var full = Path.GetFullPath(Path.Combine(ContentRoot, relative));
        if (full != ContentRoot && !full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
            throw new ArgumentException($"'{path}' leaves the content folder.", nameof(path));
        return full;
    }

    private string? FindFile(string path, params ReadOnlySpan<string> extensions)
    {
        var basePath = Resolve(path);
        foreach (var extension in extensions)
        {
            var candidate = basePath + extension;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
