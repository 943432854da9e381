namespace WordGame.Platform.Storage;

/// <summary>
/// The game's persistent string-keyed store of integers and texts. The two kinds are distinct:
/// reading a text key as an integer (or the reverse) gives the default.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>
    /// Groups the writes made until the scope is disposed into one commit: a kill or a power cut
    /// keeps all of them or none. One game event (a word found, a level end, a payout, a claim)
    /// writes all of its keys inside one scope.
    /// </summary>
    IDisposable Batch();

    /// <summary>Waits until every write made so far is in the file; quitting and automation answers wait for it.</summary>
    void Flush();

    /// <summary>Every entry, ordered by key.</summary>
    IReadOnlyList<PreferenceEntry> AllEntries();

    /// <summary>
    /// The beginning of a value found at opening to be larger than a value may be
    /// (<see cref="PreferenceStore.MaxValueBytes"/>): it was moved aside whole, and the key reads
    /// as absent; null for every other key.
    /// </summary>
    string? TooLargeStart(string key);

    /// <summary>Damage found in what was stored that the player should be told about, in the order found.</summary>
    IReadOnlyList<string> DamageNotes { get; }

    /// <summary>Adds to <see cref="DamageNotes"/> (a record read only in part, progress that could not be recovered).</summary>
    void NoteDamage(string note);

    /// <summary>Why changes are not being kept (a read-only or unopenable file, a failed write); null while they are.</summary>
    string? SaveProblem { get; }

    /// <summary>Raised once, when the store first finds it cannot keep changes after it opened fine.</summary>
    event Action<string>? SaveProblemFound;
}

public enum PreferenceKind
{
    Int,
    Text,
}

/// <summary>One stored preference; <see cref="Text"/> is the value written as text.</summary>
public readonly record struct PreferenceEntry(string Key, PreferenceKind Kind, string Text)
{
    /// <summary>The value as stored: an <see cref="int"/> or a <see cref="string"/>.</summary>
    public object Value => Kind == PreferenceKind.Int
        ? int.Parse(Text, System.Globalization.CultureInfo.InvariantCulture)
        : Text;
}
