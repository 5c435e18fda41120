using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace StackSiege.Game.Saving;

/// <summary>
/// The save files' JSON shape: public instance fields only, base-class fields first and each class's fields in
/// declaration order, enumerations as integers, compact text.
/// </summary>
internal static class SaveJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        // keeps player-typed text readable in the file; quotes, backslashes and control characters are still escaped
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepFieldsInDeclarationOrder } },
    };

    /// <summary>
    /// The record in <paramref name="text"/>. Throws <see cref="JsonException"/> when the text is no record of that type:
    /// not JSON, the wrong shape or types, or an object none of whose members is a field of the record (a file from
    /// something else, or one whose names were all mistyped, is not taken for an empty record).
    /// </summary>
    public static T Parse<T>(string text) where T : SaveData
    {
        T? record;
        try
        {
            record = JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            throw new JsonException(e.Message, e);
        }
        if (record is null) throw new JsonException("the file holds no record");
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the file holds no record");
        bool anyMember = false;
        bool anyKnown = false;
        var known = Options.GetTypeInfo(typeof(T)).Properties;
        foreach (var member in root.EnumerateObject())
        {
            anyMember = true;
            for (int i = 0; i < known.Count && !anyKnown; i++) anyKnown = known[i].Name == member.Name;
        }
        if (anyMember && !anyKnown) throw new JsonException($"none of its members is a member of {typeof(T).Name}");
        return record;
    }

    static void KeepFieldsInDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var fields = new List<JsonPropertyInfo>();
        foreach (var property in info.Properties)
            if (property.AttributeProvider is FieldInfo) fields.Add(property);
        fields.Sort(static (a, b) => DeclarationKey((FieldInfo)a.AttributeProvider!).CompareTo(DeclarationKey((FieldInfo)b.AttributeProvider!)));
        info.Properties.Clear();
        foreach (var field in fields) info.Properties.Add(field);
    }

    // the depth of the declaring class puts base fields first; the metadata token follows source order within a class
    static (int depth, int token) DeclarationKey(FieldInfo field)
    {
        int depth = 0;
        for (var t = field.DeclaringType?.BaseType; t is not null; t = t.BaseType) depth++;
        return (depth, field.MetadataToken);
    }
}
