/*
 * Builds an AssetDatabase from a folder of JSON in three passes, whose order matters. Declare
 * first creates and registers each asset with only its name set; Populate then fills the fields by
 * reflection, with TryConvert turning each JSON node into the field's type and calling Populate
 * again for nested objects; Validate runs last, on filled assets. Converters return false after
 * reporting a problem, so callers just skip the value. Problems go through Report, which counts
 * them in the database, and loading carries on.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Game.Events;

namespace StackSiege.Game.Data;

/// <summary>
/// Turns the JSON files of an asset folder into data assets. A file holds one asset (an object) or several
/// (an array of objects); each asset gives its "kind" (the asset class) and its "name", and its other members
/// set the fields of that name. References to other assets and to registered engine objects are names,
/// resolved once every file has been read, so files may refer to each other in any order.
/// Every problem is logged at error severity with the file and the member; what could be read is kept.
/// </summary>
public static class AssetLoader
{
    const string KIND = "kind";
    const string NAME = "name";

    // a member given twice is an authoring mistake, reported with the file rather than settled silently
    static readonly JsonDocumentOptions jsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    static readonly Dictionary<string, Type> kinds = FindKinds();

    // every concrete data asset class of the game is a kind, named as its class
    static Dictionary<string, Type> FindKinds()
    {
        var found = new Dictionary<string, Type>(StringComparer.Ordinal);
        // Declare creates assets through Activator, so a kind needs a public constructor without
        // parameters. The key is the class name without its namespace, matched with exact case.
        foreach (var type in typeof(DataAsset).Assembly.GetTypes())
            if (!type.IsAbstract && typeof(DataAsset).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is not null)
                found[type.Name] = type;
        return found;
    }

    /// <summary>
    /// An asset that is registered but not yet filled, with the JSON the second pass needs. The
    /// label is the file, plus the index when the file holds an array.
    /// </summary>
    sealed record Pending(DataAsset asset, JsonObject json, string label);

    /// <summary>The "assets" folder copied next to the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Loads every "*.json" file below <paramref name="root"/>, in ordinal path order.</summary>
    public static AssetDatabase LoadFolder(string root)
    {
        var database = new AssetDatabase();
        if (!Directory.Exists(root))
        {
            // A missing folder yields an empty database with an ErrorCount of 1, not an exception.
            Report(database, $"asset folder {root} not found; the game starts without data");
            return database;
        }
        var files = Directory.GetFiles(root, "*.json", SearchOption.AllDirectories);
        // The file system promises no order, and the order decides which of two assets with the
        // same kind and name is kept: the first one declared.
        Array.Sort(files, StringComparer.Ordinal);

        var pending = new List<Pending>();
        foreach (var path in files)
        {
            // A relative path with forward slashes makes messages and labels read the same on each
            // platform.
            string file = Path.GetRelativePath(root, path).Replace('\\', '/');
            JsonNode? document;
            try
            {
                document = JsonNode.Parse(File.ReadAllText(path), documentOptions: jsonOptions);
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException)
            {
                // An unreadable file costs only its own assets; the loop goes on with the next
                // file.
                Report(database, $"{file}: not readable as JSON: {e.Message}");
                continue;
            }
            switch (document)
            {
                case JsonObject single:
                    Declare(database, single, file, pending);
                    break;
                case JsonArray many:
                    for (int i = 0; i < many.Count; i++)
                    {
                        if (many[i] is JsonObject entry) Declare(database, entry, $"{file}[{i}]", pending);
                        else Report(database, $"{file}[{i}]: an asset must be a JSON object");
                    }
                    break;
                // A file holding just null also lands here, because it parses to a null node, as
                // do bare texts and numbers.
                default:
                    Report(database, $"{file}: holds neither an asset object nor an array of them");
                    break;
            }
        }

        // every asset exists by now, so references resolve whatever order the files came in
        foreach (var item in pending) Populate(database, item.asset, item.json, Label(item), "");
        // Validation waits until the whole populate pass is over, so an asset's check can look
        // into the assets it refers to. An asset with problems stays in the database.
        var problems = new List<string>();
        foreach (var item in pending)
        {
            problems.Clear();
            item.asset.Validate(problems);
            foreach (var problem in problems) Report(database, $"{Label(item)}: {problem}");
        }
        Log.Info($"assets: {database.Count} loaded from {root}, {database.ErrorCount} problems");
        return database;
    }

    static string Label(Pending item) => $"{item.label}: {item.asset.GetType().Name} {item.asset.name}";

    /// <summary>
    /// First pass for one asset: checks kind and name, then registers an instance with its other
    /// fields still at their defaults, which is enough for references to find it. A rejected entry
    /// never joins the pending list, so its other members are neither read nor checked.
    /// </summary>
    static void Declare(AssetDatabase database, JsonObject json, string label, List<Pending> pending)
    {
        string? kindName = ReadText(json, KIND);
        if (kindName is null || !kinds.TryGetValue(kindName, out var kind))
        {
            Report(database, $"{label}: member {KIND}: " + (kindName is null ? "missing" : $"no asset kind {kindName}"));
            return;
        }
        string? name = ReadText(json, NAME);
        if (string.IsNullOrWhiteSpace(name))
        {
            Report(database, $"{label}: member {NAME}: missing");
            return;
        }
        var asset = (DataAsset)Activator.CreateInstance(kind)!;
        // The name must be set before Add, which uses it as the key.
        asset.name = name;
        if (!database.Add(asset))
        {
            Report(database, $"{label}: member {NAME}: a {kindName} named {name} was loaded before; this one is ignored");
            return;
        }
        pending.Add(new Pending(asset, json, label));
    }

    /// <summary>
    /// Gives null for an absent member and for one that is not a text, so a name of 5 is reported
    /// as missing too.
    /// </summary>
    static string? ReadText(JsonObject json, string member) =>
        json[member] is JsonValue value && value.TryGetValue(out string? text) ? text : null;

    /// <summary>Sets the fields named by the JSON members; a member that cannot be read leaves its field as it was.</summary>
    static void Populate(AssetDatabase database, object target, JsonObject json, string label, string prefix)
    {
        var type = target.GetType();
        foreach (var (member, node) in json)
        {
            // The "or" belongs to the pattern, so this reads: a data asset, and either of the two
            // members. Nested objects are not data assets and may have ordinary fields called kind
            // or name.
            if (target is DataAsset && member is KIND or NAME) continue;
            var field = type.GetField(member, BindingFlags.Public | BindingFlags.Instance);
            // The lookup is case-sensitive and sees public instance fields only; properties and
            // readonly fields are reported like a misspelt member.
            if (field is null || field.IsInitOnly || field.IsLiteral)
            {
                Report(database, $"{label}: member {prefix}{member}: {type.Name} has no such field");
                continue;
            }
            if (TryConvert(database, field.FieldType, node, label, prefix + member, out var value)) field.SetValue(target, value);
        }
        // Runs for nested objects too, since they are filled by this same method.
        FillEmptyCollections(target);
    }

    // authored lists are never null: a member left out reads as an empty list
    static void FillEmptyCollections(object target)
    {
        foreach (var field in target.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Only null fields are filled, so a collection made by a field initializer keeps its
            // content. A member written as null in the JSON ends up as an empty collection as
            // well.
            if (field.IsInitOnly || field.GetValue(target) is not null) continue;
            var t = field.FieldType;
            if (t.IsArray) field.SetValue(target, Array.CreateInstance(t.GetElementType()!, 0));
            else if (IsList(t)) field.SetValue(target, Activator.CreateInstance(t));
        }
    }

    static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>
    /// Converts one node to the given type. True means value may be stored, and it may be null;
    /// false means the problem has already been reported. Names of assets and engine objects are
    /// tried only after the plain types and collections have been ruled out.
    /// </summary>
    static bool TryConvert(AssetDatabase database, Type type, JsonNode? node, string label, string path, out object? value)
    {
        value = null;
        string where = $"{label}: member {path}";
        var underlying = Nullable.GetUnderlyingType(type);
        if (node is null)
        {
            // Null fits reference types and nullable value types; for a plain int or struct it is
            // a problem.
            if (!type.IsValueType || underlying is not null) return true;
            return Fail(database, where, "expected a value, found null");
        }
        // A nullable type is handled as the type it wraps: the boxed int made for an int? field
        // can be stored in it directly.
        type = underlying ?? type;

        if (type == typeof(string)) return Scalar(database, node, where, "a text", out value, static (JsonValue v, out object? r) => { bool ok = v.TryGetValue(out string? s); r = s; return ok; });
        if (type == typeof(bool)) return Scalar(database, node, where, "true or false", out value, static (JsonValue v, out object? r) => { bool ok = v.TryGetValue(out bool b); r = b; return ok; });
        // Nothing is rounded or parsed from text: 1.5 and "3" are both reported.
        if (type == typeof(int)) return Scalar(database, node, where, "a whole number", out value, static (JsonValue v, out object? r) => { bool ok = v.TryGetValue(out int i); r = i; return ok; });
        if (type == typeof(float)) return Scalar(database, node, where, "a number", out value, static (JsonValue v, out object? r) => { bool ok = TryReadFloat(v, out float f); r = f; return ok; });
        if (type.IsEnum) return TryConvertEnum(database, type, node, where, out value);
        if (type == typeof(Vector2)) return TryReadFloats(database, node, where, 2, out var f2) && Set(out value, new Vector2(f2[0], f2[1]));
        if (type == typeof(Vector3)) return TryReadFloats(database, node, where, 3, out var f3) && Set(out value, new Vector3(f3[0], f3[1], f3[2]));
        if (type == typeof(Color)) return TryConvertColor(database, node, where, out value);
        if (type.IsArray) return TryConvertArray(database, type.GetElementType()!, node, label, path, out value);
        if (IsList(type)) return TryConvertList(database, type, node, label, path, out value);

        if (node is JsonValue reference && reference.TryGetValue(out string? referenceName))
            return TryResolve(database, type, referenceName, where, out value);
        // Data assets cannot be written inline, only named. Structs are let through separately
        // because reflection finds no parameterless constructor on a struct that declares none.
        if (node is JsonObject nested && !typeof(DataAsset).IsAssignableFrom(type) && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null))
        {
            // For a struct this is a boxed copy. Populate sets the fields inside that box, and the
            // caller then stores the box's content, so the changes are not lost.
            value = Activator.CreateInstance(type);
            Populate(database, value!, nested, label, path + ".");
            return true;
        }
        return Fail(database, where, $"expected the name of a {type.Name}");
    }

    delegate bool ScalarReader(JsonValue node, out object? value);

    static bool Scalar(AssetDatabase database, JsonNode node, string where, string expected, out object? value, ScalarReader read)
    {
        value = null;
        if (node is JsonValue v && read(v, out value)) return true;
        return Fail(database, where, $"expected {expected}, found {Describe(node)}");
    }

    static bool TryReadFloat(JsonValue node, out float value)
    {
        value = 0f;
        // Reads a double first and narrows it, so a number too large for a float, such as 1e39,
        // turns into infinity and is refused by the finite check.
        if (node.GetValueKind() != JsonValueKind.Number || !node.TryGetValue(out double d)) return false;
        value = (float)d;
        return float.IsFinite(value);
    }

    static bool TryReadFloats(AssetDatabase database, JsonNode node, string where, int count, out float[] values)
    {
        values = new float[count];
        if (node is not JsonArray array || array.Count != count) return Fail(database, where, $"expected an array of {count} numbers, found {Describe(node)}");
        for (int i = 0; i < count; i++)
            if (array[i] is not JsonValue v || !TryReadFloat(v, out values[i]))
                return Fail(database, where, $"expected an array of {count} numbers, found {Describe(node)}");
        return true;
    }

    static bool TryConvertEnum(AssetDatabase database, Type type, JsonNode node, string where, out object? value)
    {
        value = null;
        if (node is JsonValue v)
        {
            // TryParse also accepts number texts such as "7" and comma-separated names, so
            // IsDefined turns away results that match no defined member.
            if (v.TryGetValue(out string? text) && Enum.TryParse(type, text, ignoreCase: false, out var parsed) && Enum.IsDefined(type, parsed!))
                return Set(out value, parsed);
            if (v.TryGetValue(out int number) && Enum.IsDefined(type, Enum.ToObject(type, number)))
                return Set(out value, Enum.ToObject(type, number));
        }
        return Fail(database, where, $"expected one of {string.Join(", ", Enum.GetNames(type))}, found {Describe(node)}");
    }

    static bool TryConvertColor(AssetDatabase database, JsonNode node, string where, out object? value)
    {
        value = null;
        if (node is JsonValue v && v.TryGetValue(out string? hex) && Color.TryParseHex(hex, out var parsed)) return Set(out value, parsed);
        if (node is JsonArray { Count: 3 or 4 } array)
        {
            // Alpha starts at 1, so a three-number colour such as [1, 0.5, 0] comes out opaque.
            var channels = new float[4] { 1f, 1f, 1f, 1f };
            bool ok = true;
            for (int i = 0; i < array.Count && ok; i++) ok = array[i] is JsonValue c && TryReadFloat(c, out channels[i]);
            if (ok) return Set(out value, new Color(channels[0], channels[1], channels[2], channels[3]));
        }
        return Fail(database, where, $"expected a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]), found {Describe(node)}");
    }

    /// <summary>
    /// Elements that fail are reported and left out, and the rest close up: [1, "x", 3] read as
    /// int[] gives 1 and 3, with the problem at index 1. Hence the array is created only once the
    /// number of good items is known.
    /// </summary>
    static bool TryConvertArray(AssetDatabase database, Type element, JsonNode node, string label, string path, out object? value)
    {
        value = null;
        if (node is not JsonArray array) return Fail(database, $"{label}: member {path}", $"expected an array, found {Describe(node)}");
        var items = new List<object?>(array.Count);
        for (int i = 0; i < array.Count; i++)
            if (TryConvert(database, element, array[i], label, $"{path}[{i}]", out var item)) items.Add(item);
        var result = Array.CreateInstance(element, items.Count);
        for (int i = 0; i < items.Count; i++) result.SetValue(items[i], i);
        return Set(out value, result);
    }

    static bool TryConvertList(AssetDatabase database, Type listType, JsonNode node, string label, string path, out object? value)
    {
        value = null;
        if (node is not JsonArray array) return Fail(database, $"{label}: member {path}", $"expected an array, found {Describe(node)}");
        var element = listType.GetGenericArguments()[0];
        // The element type is known only at run time, so the list is filled through the
        // non-generic interface. Failed elements are dropped as for arrays.
        var list = (IList)Activator.CreateInstance(listType)!;
        for (int i = 0; i < array.Count; i++)
            if (TryConvert(database, element, array[i], label, $"{path}[{i}]", out var item)) list.Add(item);
        return Set(out value, list);
    }

    /// <summary>
    /// Looks a name up among the loaded assets for asset types, otherwise in the registry of engine
    /// objects, with that type's placeholder as the last resort.
    /// </summary>
    static bool TryResolve(AssetDatabase database, Type type, string name, string where, out object? value)
    {
        value = null;
        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            value = database.Find(type, name);
            return value is not null || Fail(database, where, $"no {type.Name} named {name}");
        }
        if (type.IsClass && ObjectRegistry.TryGet(type, name, out value)) return true;
        if (ObjectRegistry.TryGetPlaceholder(type, out value))
        {
            // The result of Fail is dropped on purpose: the problem is counted and logged, yet the
            // field still receives the placeholder.
            Fail(database, where, $"no {type.Name} named {name}; the placeholder stands in");
            return true;
        }
        return Fail(database, where, $"no {type.Name} named {name}");
    }

    /// <summary>
    /// Words for the "found" part of a message. Texts keep their JSON quotes, so "5" and 5 can be
    /// told apart.
    /// </summary>
    static string Describe(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject => "an object",
        JsonArray => "an array",
        JsonValue v => v.GetValueKind() switch
        {
            JsonValueKind.String => "the text " + v.ToJsonString(),
            JsonValueKind.Number => "the number " + v.ToJsonString(),
            _ => v.ToJsonString(),
        },
        _ => node.ToJsonString(),
    };

    /// <summary>
    /// Lets a converter store its result and return true in one expression, as Fail reports and
    /// returns false.
    /// </summary>
    static bool Set(out object? value, object? result)
    {
        value = result;
        return true;
    }

    static bool Fail(AssetDatabase database, string where, string problem)
    {
        Report(database, $"{where}: {problem}");
        return false;
    }

    /// <summary>
    /// Counting and logging happen together here, so ErrorCount matches the number of problems
    /// logged for this database.
    /// </summary>
    static void Report(AssetDatabase database, string message)
    {
        database.ErrorCount++;
        Log.Error(message);
    }
}
