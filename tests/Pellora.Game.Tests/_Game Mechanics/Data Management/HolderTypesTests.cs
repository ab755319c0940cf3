using System.Buffers;
using System.Reflection;
using System.Text;
using System.Text.Json;
using DataBase;

namespace Pellora.Game.Tests._Game_Mechanics.Data_Management;

// The holders' JSON is made at compile time, for a list of types: a holder type left off that list would fail at its
// first save or load, in play.
public class HolderTypesTests
{
    public static TheoryData<Type> HolderTypes()
    {
        var data = new TheoryData<Type>();
        foreach (var type in typeof(DataHolder).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(DataHolder)) && !t.IsAbstract).OrderBy(t => t.Name))
        {
            data.Add(type);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(HolderTypes))]
    public void Every_holder_type_of_the_game_saves_both_ways_alike_and_loads_its_own_text_back(Type type)
    {
        var holder = (DataHolder)Activator.CreateInstance(type)!;
        byte[] text = HolderJson.Serialize(holder);
        var buffer = new ArrayBufferWriter<byte>();
        Utf8JsonWriter? writer = null;
        HolderJson.Serialize(holder, buffer, ref writer);
        Assert.Equal(text, buffer.WrittenSpan.ToArray());

        using (var doc = JsonDocument.Parse(text))
        {
            // fields only: the asset's name is not saved
            Assert.False(doc.RootElement.TryGetProperty("Name", out _));
            Assert.Equal(type.GetFields(BindingFlags.Public | BindingFlags.Instance).Length, doc.RootElement.EnumerateObject().Count());
        }
        var again = (DataHolder)Activator.CreateInstance(type)!;
        Assert.Null(HolderJson.Fill(again, Encoding.UTF8.GetString(text)));
        Assert.Equal(text, HolderJson.Serialize(again));
    }

}
