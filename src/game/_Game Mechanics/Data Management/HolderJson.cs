using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace DataBase;

/// <summary>
/// The JSON text of a holder: one member per public instance field, in declaration order, named as the field.
/// Loading fills a scratch copy first and hands the values over only when the whole text was good.
/// </summary>
internal static class HolderJson
{
    // The holder being filled; the resolver hands it out instead of building a new one. Game thread only.
    private static object? fillTarget;

    private static readonly JsonSerializerOptions Options = BuildOptions();

    private static JsonSerializerOptions BuildOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(FieldsOnly);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = true,
            NewLine = "\n",
            // Members are replaced, never merged into: a nested object of the scratch copy is shared with the live holder.
            PreferredObjectCreationHandling = JsonObjectCreationHandling.Replace,
            TypeInfoResolver = resolver,
        };
        options.MakeReadOnly();
        return options;
    }

    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        // Properties (the asset's Name among them) are not saved; fields are the holder's data.
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (info.Properties[i].AttributeProvider is not FieldInfo) info.Properties.RemoveAt(i);
        }
        if (typeof(DataHolder).IsAssignableFrom(info.Type)) info.CreateObject = TakeFillTarget;
    }

    private static object TakeFillTarget() =>
        fillTarget ?? throw new InvalidOperationException("A holder is only read into an existing holder.");

    /// <summary>The holder's pretty-printed JSON text as UTF-8 bytes.</summary>
    internal static byte[] Serialize(DataHolder holder) => JsonSerializer.SerializeToUtf8Bytes(holder, holder.GetType(), Options);

    /// <summary>
    /// Overwrites the members of <paramref name="holder"/> that <paramref name="json"/> mentions; others keep their values,
    /// unknown members are ignored. Returns null on success, else the cause, with <paramref name="holder"/> untouched.
    /// </summary>
    internal static string? Fill(DataHolder holder, string json)
    {
        var type = holder.GetType();
        var info = Options.GetTypeInfo(type);
        var scratch = (DataHolder)Activator.CreateInstance(type, nonPublic: true)!;
        CopyMembers(info, holder, scratch);
        object? filled;
        fillTarget = scratch;
        try
        {
            filled = JsonSerializer.Deserialize(json, info);
        }
        catch (JsonException e)
        {
            return $"its text is not valid {type.Name} JSON ({e.Message})";
        }
        finally
        {
            fillTarget = null;
        }
        if (!ReferenceEquals(filled, scratch)) return "its text is null, not an object";
        string? missing = FindNull(info, scratch);
        if (missing is not null) return missing;
        CopyMembers(info, scratch, holder);
        return null;
    }

    private static void CopyMembers(JsonTypeInfo info, object from, object to)
    {
        var members = info.Properties;
        for (int i = 0; i < members.Count; i++) members[i].Set!(to, members[i].Get!(from));
    }

    private static string? FindNull(JsonTypeInfo info, object holder)
    {
        var members = info.Properties;
        for (int i = 0; i < members.Count; i++)
        {
            var member = members[i];
            if (member.PropertyType.IsValueType) continue;
            object? value = member.Get!(holder);
            if (value is null) return $"the value of \"{member.Name}\" is null";
            if (value is IList list)
            {
                for (int j = 0; j < list.Count; j++)
                {
                    if (list[j] is null) return $"entry {j} of \"{member.Name}\" is null";
                }
            }
        }
        return null;
    }
}
