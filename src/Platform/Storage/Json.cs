using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;

namespace WordGame.Platform.Storage;

/// <summary>
/// JSON for the game's records: public fields and properties by their own names, written compact
/// in declaration order (base type first), lists and maps keyed by text or integer. A member
/// missing from the text keeps the value the record starts with.
/// </summary>
public static class Json
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads a value; <see cref="JsonException"/> on text that is not JSON of that shape, or "null".</summary>
    public static T Deserialize<T>(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return JsonSerializer.Deserialize<T>(text, Options)
            ?? throw new JsonException($"null where a {typeof(T).Name} was expected");
    }

    /// <summary>A tree of arrays, objects and values; <see cref="JsonException"/> on bad text, null for "null".</summary>
    public static JsonNode? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return JsonNode.Parse(text);
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            // The store and the files are local: only what JSON itself requires is escaped.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { InDeclarationOrder } },
        };
        options.MakeReadOnly();
        return options;
    }

    // The serializer lists properties before fields and derived members before inherited ones;
    // records are written as declared instead.
    private static void InDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2) return;
        foreach (var property in info.Properties)
        {
            if (property.Order != 0) return; // an explicit order wins
        }
        var ordered = info.Properties.OrderBy(DeclarationKey).ToList();
        for (var i = 0; i < ordered.Count; i++) ordered[i].Order = i;
    }

    private static (int Depth, int Token) DeclarationKey(JsonPropertyInfo property)
    {
        if (property.AttributeProvider is not MemberInfo member) return (int.MaxValue, int.MaxValue);
        var depth = 0;
        for (var type = member.DeclaringType?.BaseType; type is not null; type = type.BaseType) depth++;
        return (depth, FieldOrderToken(member));
    }

    // Fields are numbered in declaration order. An auto-property is placed by its hidden backing
    // field; a computed property has none and goes after the fields.
    private static int FieldOrderToken(MemberInfo member)
    {
        if (member is FieldInfo) return member.MetadataToken;
        var backing = member.DeclaringType?.GetField($"<{member.Name}>k__BackingField",
            BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        return backing?.MetadataToken ?? int.MaxValue;
    }
}
