using System.Collections;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Miravelo.Runtime.Json;

/// <summary>
/// JSON of objects by their public instance fields: field names as keys, base class fields first, then in
/// declaration order; properties, static and readonly fields, and fields marked [JsonIgnore], are left out.
/// Enums are written as integers. Reading never throws: text that is not JSON, or not an object, gives the
/// defaults; a field whose value has the wrong type, or is null, keeps its current value; every such problem is
/// reported in the returned error text so the caller can log it. Text fields are never null: null is written as "".
/// </summary>
public static class JsonFields
{
    private static readonly JsonSerializerOptions Compact = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions Pretty = CreateOptions(indented: true);

    public static string ToJson(object? obj, bool pretty = false)
    {
        if (obj == null) return "";
        return JsonSerializer.Serialize(obj, obj.GetType(), pretty ? Pretty : Compact);
    }

    /// <summary>A new T with its defaults, overwritten by the keys present in the text.</summary>
    public static T FromJson<T>(string? text) where T : new() => FromJson<T>(text, out _);

    public static T FromJson<T>(string? text, out string? error) where T : new()
    {
        var result = new T();
        object boxed = result; // a struct is filled in its box
        FromJsonOverwrite(text, boxed, out error);
        return (T)boxed;
    }

    /// <summary>A new object of the type (public or private parameterless constructor) read as <see cref="FromJson{T}(string?)"/>.</summary>
    public static object FromJson(string? text, Type type, out string? error)
    {
        object result = Activator.CreateInstance(type, nonPublic: true)
                        ?? throw new ArgumentException($"cannot create {type}", nameof(type));
        FromJsonOverwrite(text, result, out error);
        return result;
    }

    /// <summary>Overwrites the fields of <paramref name="target"/> named in the text; true when the whole text applied.</summary>
    public static bool FromJsonOverwrite(string? text, object target) => FromJsonOverwrite(text, target, out _);

    public static bool FromJsonOverwrite(string? text, object target, out string? error)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "empty text";
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
            var problems = new List<string>();
            Overwrite(doc.RootElement, target, "", problems);
            error = problems.Count == 0 ? null : string.Join("; ", problems);
            return problems.Count == 0;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            // ArgumentException: the text itself holds a lone surrogate and cannot be read as JSON.
            error = "not JSON: " + e.Message;
            return false;
        }
    }

    /// <summary>The serialized field names of a type, in the order they are written.</summary>
    public static IReadOnlyList<string> FieldNames(Type type) =>
        Compact.GetTypeInfo(type).Properties.OrderBy(p => p.Order).Select(p => p.Name).ToList();

    private static void Overwrite(JsonElement element, object target, string path, List<string> problems)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"{Where(path)}expected an object, found {element.ValueKind}");
            return;
        }
        var info = Compact.GetTypeInfo(target.GetType());
        var byName = new Dictionary<string, JsonPropertyInfo>(StringComparer.Ordinal);
        foreach (var p in info.Properties) byName[p.Name] = p;

        foreach (var member in element.EnumerateObject())
        {
            string name;
            try { name = member.Name; }
            catch (InvalidOperationException e)
            {
                problems.Add($"{Where(path)}a key that is not text: {e.Message}");
                continue;
            }
            if (!byName.TryGetValue(name, out var prop) || prop.Set == null || prop.Get == null)
                continue; // keys the type does not have are ignored, as the defaults are
            string memberPath = path.Length == 0 ? name : path + "." + name;

            // JSON null is no value: the field keeps what it has (a value type cannot be null, so that is reported).
            if (member.Value.ValueKind == JsonValueKind.Null)
            {
                if (prop.PropertyType.IsValueType && Nullable.GetUnderlyingType(prop.PropertyType) == null)
                    problems.Add($"{memberPath}: null for a value");
                continue;
            }

            // A nested object is overwritten in place, so a partial override keeps its other defaults.
            object? current = prop.Get(target);
            if (member.Value.ValueKind == JsonValueKind.Object && current != null && IsPlainObject(prop.PropertyType))
            {
                Overwrite(member.Value, current, memberPath, problems);
                if (prop.PropertyType.IsValueType) prop.Set(target, current);
                continue;
            }
            try
            {
                prop.Set(target, member.Value.Deserialize(prop.PropertyType, Compact));
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException
                                          or FormatException or OverflowException)
            {
                problems.Add($"{memberPath}: {e.Message}");
            }
        }
    }

    private static string Where(string path) => path.Length == 0 ? "" : path + ": ";

    private static bool IsPlainObject(Type t) =>
        t != typeof(string) && !t.IsPrimitive && !t.IsEnum && !typeof(IEnumerable).IsAssignableFrom(t) &&
        Compact.GetTypeInfo(t).Kind == JsonTypeInfoKind.Object;

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            IndentSize = 4,
            // The records hold Portuguese text: keep accents readable in the stored JSON.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
        };
        options.MakeReadOnly(populateMissingResolver: false);
        return options;
    }

    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;

        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            var p = info.Properties[i];
            if (p.AttributeProvider is not FieldInfo f || f.IsInitOnly)
                info.Properties.RemoveAt(i);
        }
        var ordered = info.Properties
            .Select(p => (Prop: p, Field: (FieldInfo)p.AttributeProvider!))
            .OrderBy(x => Depth(x.Field.DeclaringType!))
            .ThenBy(x => x.Field.MetadataToken)
            .ToList();
        for (int i = 0; i < ordered.Count; i++) ordered[i].Prop.Order = i;

        // Text fields are never null in the game's records: null is written and read as the empty text.
        foreach (var p in info.Properties)
        {
            if (p.PropertyType != typeof(string) || p.Get == null || p.Set == null) continue;
            var get = p.Get;
            var set = p.Set;
            p.Get = o => get(o) ?? "";
            p.Set = (o, v) => set(o, v ?? "");
        }

        // Record classes may keep their constructor private; they are still created with their defaults.
        if (info.CreateObject == null && !info.Type.IsAbstract && !info.Type.IsInterface)
        {
            var ctor = info.Type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
                Type.EmptyTypes);
            if (ctor != null) info.CreateObject = () => ctor.Invoke(null);
        }
    }

    private static int Depth(Type t)
    {
        int d = 0;
        for (var b = t.BaseType; b != null; b = b.BaseType) d++;
        return d;
    }
}
