namespace WordGame.Platform.Storage;

/// <summary>A resource the game asked for is not among the packed content.</summary>
public sealed class ResourceNotFoundException : Exception
{
    public ResourceNotFoundException(string resourcePath, string kind)
        : base($"No {kind} resource '{resourcePath}'.")
    {
        ResourcePath = resourcePath;
    }

    /// <summary>The path as the caller gave it, without extension.</summary>
    public string ResourcePath { get; }
}
