using System.Reflection;
using System.Text.Json.Serialization;

namespace Miravelo.Game.Framework.Utils;

/// <summary>Reads and writes a record's public fields by name (the developer switches screen).</summary>
public static class ReflectionExtensions
{
    /// <summary>
    /// The public fields of the object's type not marked [JsonIgnore]: its own (instance and static) in
    /// declaration order, then the public instance fields it inherits.
    /// </summary>
    public static List<string> GetFieldNames(this object obj)
    {
        var type = obj.GetType();
        var names = new List<string>();
        AddFields(type, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly, names);
        for (var b = type.BaseType; b is not null && b != typeof(object); b = b.BaseType)
            AddFields(b, BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly, names);
        return names;
    }

    private static void AddFields(Type type, BindingFlags flags, List<string> into)
    {
        foreach (var f in type.GetFields(flags).OrderBy(f => f.MetadataToken))
        {
            if (f.IsDefined(typeof(JsonIgnoreAttribute))) continue;
            into.Add(f.Name);
        }
    }

    /// <exception cref="ArgumentException">The type has no public field of that name.</exception>
    public static object? GetFieldValue(this object obj, string fieldName) => Field(obj, fieldName).GetValue(obj);

    /// <summary>The field's value; the default of <typeparamref name="T"/> (false for a switch) when it holds none.</summary>
    public static T? GetFieldValue<T>(this object obj, string fieldName) =>
        Field(obj, fieldName).GetValue(obj) is T value ? value : default;

    public static void SetFieldValue<T>(this object obj, string fieldName, T value) => Field(obj, fieldName).SetValue(obj, value);

    private static FieldInfo Field(object obj, string fieldName) =>
        obj.GetType().GetField(fieldName, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
        ?? throw new ArgumentException($"{obj.GetType().Name} has no public field '{fieldName}'", nameof(fieldName));
}
