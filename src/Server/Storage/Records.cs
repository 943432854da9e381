using System.Globalization;
using System.Text;
using System.Text.Json.Serialization;

namespace WordGame.Server.Storage;

/// <summary>One promoted game of the catalogue; <see cref="Id"/> is its store identifier.</summary>
public sealed record GameEntry(string Id, string Name, string Description, string Icon);

public sealed class Player
{
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
    public long CreatedMs { get; set; }
    public bool Banned { get; set; }

    /// <summary>The linked computer whose token was used; null for the player's first computer.</summary>
    public string? DeviceId { get; set; }
}

public sealed class BestScore
{
    public long Score { get; set; }
    public long UpdatedMs { get; set; }
}

public sealed class BoardEntry
{
    public long Rank { get; set; }
    public string Name { get; set; } = "";
    public long Score { get; set; }
    public string PlayerId { get; set; } = "";

    [JsonIgnore]
    public long RankKey { get; set; }

    [JsonIgnore]
    public long UpdatedMs { get; set; }

    [JsonIgnore]
    public EntryCursor Cursor => new(RankKey, UpdatedMs, PlayerId);
}

/// <summary>A place in a board's order (its key, time reached, player): pages go on after it, ties included.</summary>
public sealed record EntryCursor(long RankKey, long UpdatedMs, string PlayerId)
{
    public string Encode() =>
        Convert.ToBase64String(Encoding.UTF8.GetBytes($"{RankKey}:{UpdatedMs}:{PlayerId}")).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static EntryCursor? TryParse(string text)
    {
        if (text.Length is 0 or > 200) return null;
        string base64 = text.Replace('-', '+').Replace('_', '/');
        base64 += new string('=', (4 - base64.Length % 4) % 4);
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(base64);
        }
        catch (FormatException)
        {
            return null;
        }

        string[] parts = Encoding.UTF8.GetString(bytes).Split(':');
        return parts.Length == 3
               && long.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long key)
               && long.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long updated)
               && Guid.TryParse(parts[2], out _)
            ? new EntryCursor(key, updated, parts[2])
            : null;
    }
}

public sealed class AppSetting
{
    public string Setting { get; set; } = "";
    public string ValueJson { get; set; } = "";
}

/// <summary>
/// A player's result of one day's puzzle (the day as yyyy-MM-dd in UTC); <see cref="Score"/> is its
/// entry on the daily board, the seconds plus the hints' penalty.
/// </summary>
public sealed record DailyResult
{
    public string PlayerId { get; init; } = "";
    public string Day { get; init; } = "";
    public long Seconds { get; init; }
    public long Hints { get; init; }
    public long Words { get; init; }
    public long ExtraWords { get; init; }
    public long Score { get; init; }
}
