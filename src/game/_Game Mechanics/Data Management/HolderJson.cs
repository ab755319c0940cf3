using System.Buffers;
using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using ShopSystem;

namespace DataBase;

/// <summary>
/// The JSON text of a holder: one member per public instance field, in declaration order, named as the field.
/// Loading fills a scratch copy first and hands the values over only when the whole text was good.
/// </summary>
internal static class HolderJson
{
    // The holder being filled; the resolver hands it out instead of building a new one. Game thread only.
    private static object? fillTarget;

    private static readonly JsonSerializerOptions Options = BuildOptions(forSaving: false);

    // The same text again, but lists of records are written one record at a time: the serializer's own list
    // handling allocates at every save, which a save made in play must not.
    private static readonly JsonSerializerOptions SaveOptions = BuildOptions(forSaving: true);

    private static JsonSerializerOptions BuildOptions(bool forSaving)
    {
        // made at compile time, so a trimmed or native build reads and writes the same text without reflection
        IJsonTypeInfoResolver resolver = HolderJsonContext.Default.WithAddedModifier(FieldsOnly);
        if (forSaving) resolver = resolver.WithAddedModifier(RecordListsOneByOne);
        else resolver = resolver.WithAddedModifier(ExactlyTheMembersWritten);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = true,
            NewLine = "\n",
            // Members are replaced, never merged into: a nested object of the scratch copy is shared with the live holder.
            PreferredObjectCreationHandling = JsonObjectCreationHandling.Replace,
            TypeInfoResolver = resolver,
            // a name given twice is damage too: which of the two would be the player's?
            AllowDuplicateProperties = forSaving,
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

    // What the game writes is every member, each once, and nothing else: a file that differs (a bit flipped in a
    // name, a member lost) is damage to set aside, never a holder quietly read as zeros.
    private static void ExactlyTheMembersWritten(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        info.UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow;
        foreach (var member in info.Properties) member.IsRequired = true;
    }

    private static void RecordListsOneByOne(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        foreach (var member in info.Properties)
        {
            var type = member.PropertyType;
            if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(List<>)) continue;
            var item = type.GetGenericArguments()[0];
            if (item.IsValueType) continue;
            member.CustomConverter = RecordListWriterFor(item)
                ?? throw new InvalidOperationException($"A list of {item.Name} records needs a writer of its own in HolderJson.");
        }
    }

    // one line per kind of record a holder keeps a list of
    private static JsonConverter? RecordListWriterFor(Type item) =>
        item == typeof(ItemLockData) ? new RecordListWriter<ItemLockData>() : null;

    private static object TakeFillTarget() =>
        fillTarget ?? throw new InvalidOperationException("A holder is only read into an existing holder.");

    /// <summary>The holder's pretty-printed JSON text as UTF-8 bytes.</summary>
    internal static byte[] Serialize(DataHolder holder) => JsonSerializer.SerializeToUtf8Bytes(holder, Options.GetTypeInfo(holder.GetType()));

    /// <summary>
    /// The same text as <see cref="Serialize"/>, written into <paramref name="into"/> after what it holds, through a
    /// <paramref name="writer"/> kept between saves (null the first time: one is made and handed back).
    /// </summary>
    internal static void Serialize(DataHolder holder, ArrayBufferWriter<byte> into, ref Utf8JsonWriter? writer)
    {
        if (writer is null) writer = new Utf8JsonWriter(into, WriterOptions);
        else writer.Reset(into);
        JsonSerializer.Serialize(writer, holder, SaveOptions.GetTypeInfo(holder.GetType()));
        writer.Flush();
    }

    // Writes what the serializer's list handling writes, each record as a value of its own.
    private sealed class RecordListWriter<T> : JsonConverter<List<T>> where T : class
    {
        public override List<T> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            throw new NotSupportedException("Saved lists are read by the holder's own options.");

        public override void Write(Utf8JsonWriter writer, List<T> value, JsonSerializerOptions options)
        {
            var record = (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
            writer.WriteStartArray();
            for (int i = 0; i < value.Count; i++)
            {
                if (value[i] is { } item) JsonSerializer.Serialize(writer, item, record);
                else writer.WriteNullValue();
            }
            writer.WriteEndArray();
        }
    }

    // What the serializer itself writes with under Options, so both ways give the same bytes.
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = Options.Encoder,
        Indented = Options.WriteIndented,
        IndentCharacter = Options.IndentCharacter,
        IndentSize = Options.IndentSize,
        MaxDepth = Options.MaxDepth,
        NewLine = Options.NewLine,
    };

    /// <summary>
    /// Overwrites every member of <paramref name="holder"/> from <paramref name="json"/>, which must name each member
    /// exactly once and nothing else. Returns null on success, else the cause, with <paramref name="holder"/> untouched.
    /// </summary>
    internal static string? Fill(DataHolder holder, string json)
    {
        var type = holder.GetType();
        var info = Options.GetTypeInfo(type);
        var scratch = (DataHolder)Activator.CreateInstance(type)!;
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

/// <summary>Every holder saved to a file; a new holder type is listed here.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(GamePlayDataHolder))]
[JsonSerializable(typeof(LevelProgressHolder))]
[JsonSerializable(typeof(ScoreDataHolder))]
[JsonSerializable(typeof(ShopDataHolder))]
internal sealed partial class HolderJsonContext : JsonSerializerContext;
