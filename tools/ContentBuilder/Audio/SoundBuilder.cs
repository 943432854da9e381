namespace WordGame.ContentBuilder.Audio;

// Entry points that Program calls; the owner of this folder fills them in.
public static class SoundBuilder
{
    /// <summary>Writes this builder's files under the game's content folder (src/Game).</summary>
    public static void Build(string gameDir, string key) => throw new NotImplementedException();

    /// <summary>Checks the shipped files; returns one message per fault (empty when sound).</summary>
    public static IReadOnlyList<string> Verify(string gameDir, string key) => throw new NotImplementedException();
}
