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
