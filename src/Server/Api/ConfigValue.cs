using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace WordGame.Server.Api;

/// <summary>
/// Remote setting values: a JSON literal when the text is one ("true", "15"), else the text as a
/// JSON string. JSON that a client could not read back the same (a number beyond a double, an
/// object naming a key twice) is refused rather than served.
/// </summary>
public static class ConfigValue
{
    public const int MaxLength = 4096;

    /// <exception cref="InvalidDataException">The text is JSON that is not served (see <see cref="Refusal"/>).</exception>
    public static JsonNode? Parse(string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            return JsonValue.Create(text);
        }

        using (document)
        {
            if (Problem(document.RootElement) is { } problem) throw new InvalidDataException(problem);
        }

        return JsonNode.Parse(text);
    }

    /// <summary>Why the text is not a value to serve, or null when it is.</summary>
    public static string? Refusal(string text)
    {
        try
        {
            _ = Parse(text);
            return null;
        }
        catch (InvalidDataException e)
        {
            return e.Message;
        }
    }

    /// <summary>The JSON text stored for a value given on the command line.</summary>
    /// <exception cref="InvalidDataException">The value is JSON that is not served.</exception>
    public static string ToStored(string text) => Parse(text)?.ToJsonString() ?? "null";

    private static string? Problem(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Number:
                string raw = element.GetRawText();
                return double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out double number) && double.IsFinite(number)
                    ? null
                    : $"the number {raw} is beyond what a client reads.";
            case JsonValueKind.Object:
                var names = new HashSet<string>(StringComparer.Ordinal);
                foreach (var property in element.EnumerateObject())
                {
                    if (!names.Add(property.Name)) return $"the key \"{property.Name}\" appears twice.";
                    if (Problem(property.Value) is { } inner) return inner;
                }

                return null;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    if (Problem(item) is { } inner) return inner;
                }

                return null;
            default:
                return null;
        }
    }
}
