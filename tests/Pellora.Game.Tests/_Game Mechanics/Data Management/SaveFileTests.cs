/*
 * Pins down the save file byte by byte, and the way DataManager writes holders to disk and reads
 * them back. Most tests get a manager from ManagerInScene, save a holder and compare the file in
 * the host's data folder with expected bytes; the length-prefix test calls SaveFileFormat
 * directly. Filled and Fresh turn a kind string into a holder with known values or a newly made
 * one, and Bump alters a filled holder without changing its text length. The expected JSON, Filled
 * and Bump depend on each other's values, so change them together.
 */
using System.Text;
using DataBase;
using Pellora.Platform.Scenes;

namespace Pellora.Game.Tests._Game_Mechanics.Data_Management;

public class SaveFileTests
{
    /// <summary>
    /// The 17 bytes that every expected stream here starts with. Five more bytes come before the
    /// length prefix, so the prefix starts at offset 22.
    /// </summary>
    private static readonly byte[] Header = [0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0];

    /// <summary>
    /// The manager is a component of a scene object, so the scene has to be registered and loaded
    /// before FindFirst can return it. persistentName is the first part of each save's file name:
    /// "save" and "_Level_Progress" give save__Level_Progress.txt, with two underscores.
    /// </summary>
    internal static DataManager ManagerInScene(GameTestHost host, string persistentName = "save")
    {
        host.Register("game", _ => new SceneObject("data").AddComponent<DataManager>(d => d.persistentName = persistentName));
        host.Load("game");
        return host.Host.Scenes.FindFirst<DataManager>()!;
    }

    [Fact]
    public void A_level_progress_holder_is_written_to_save__Level_Progress_txt_in_the_exact_stream_layout()
    {
        using var host = new GameTestHost();
        var manager = ManagerInScene(host);
        var holder = new LevelProgressHolder { IsRepeating = true, LevelNumber = 12 };

        manager.SaveDataHolder(holder);

        string path = Path.Combine(host.DataFolder!, "save__Level_Progress.txt");
        const string json = "{\n  \"IsRepeating\": true,\n  \"LevelNumber\": 12\n}";
        // The cast to one byte is a valid prefix only for text under 128 bytes; this JSON has 46.
        byte[] expected = [.. Header, 0x06, 1, 0, 0, 0, (byte)json.Length, .. Encoding.UTF8.GetBytes(json), 0x0B];
        Assert.Equal(expected, SavedFile.ReadAllBytes(path));
        // 17 header bytes, 5 before the prefix and 1 closing byte make 23; with one prefix byte
        // and 46 of text the file has 70.
        Assert.Equal(23 + 1 + json.Length, expected.Length);
        // Nothing else is left beside it (no temporary file).
        Assert.Equal(["save__Level_Progress.txt"], Directory.GetFiles(host.DataFolder!, "*save*").Select(Path.GetFileName));
    }

    /// <summary>
    /// The low seven bits go first, and the high bit says that another byte follows. 300 is 2 * 128
    /// + 44, so it becomes 44 + 0x80 = 0xAC, then 0x02. 127 and 128 stand on either side of the
    /// step from one byte to two.
    /// </summary>
    [Theory]
    [InlineData(0, new byte[] { 0x00 })]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(300, new byte[] { 0xAC, 0x02 })]
    [InlineData(16384, new byte[] { 0x80, 0x80, 0x01 })]
    public void The_length_prefix_takes_seven_bits_a_byte_and_the_stream_reads_back(int length, byte[] prefix)
    {
        string text = new('x', length);

        byte[] file = SaveFileFormat.Encode(Encoding.UTF8.GetBytes(text));

        Assert.Equal(23 + prefix.Length + length, file.Length);
        Assert.Equal(Header, file[..17]);
        Assert.Equal(new byte[] { 0x06, 1, 0, 0, 0 }, file[17..22]);
        Assert.Equal(prefix, file[22..(22 + prefix.Length)]);
        Assert.Equal(0x0B, file[^1]);
        using var stream = new MemoryStream(file);
        Assert.Equal(text, SaveFileFormat.Decode(stream, out string? cause));
        Assert.Null(cause);
    }

    [Theory]
    [InlineData("gameplay", "GamePlay_Data", "{\n  \"BallSkinID\": 3,\n  \"ThemeID\": 1,\n  \"TotalLives\": 2\n}")]
    [InlineData("level", "_Level_Progress", "{\n  \"IsRepeating\": false,\n  \"LevelNumber\": 7\n}")]
    [InlineData("score", "Score_Data", "{\n  \"HighScore\": 950\n}")]
    [InlineData("shop", "_Shop_Data", "{\n  \"Initialized\": true,\n  \"ItemsDataList\": [\n    {\n      \"lockedType\": 0,\n      \"currencyAmount\": 0,\n      \"adCount\": 0,\n      \"currentadCount\": 0\n    },\n    {\n      \"lockedType\": 1,\n      \"currencyAmount\": 500,\n      \"adCount\": 0,\n      \"currentadCount\": 0\n    },\n    {\n      \"lockedType\": 2,\n      \"currencyAmount\": 0,\n      \"adCount\": 3,\n      \"currentadCount\": 1\n    }\n  ]\n}")]
    public void Each_holder_is_saved_as_its_fields_in_order_without_its_name_and_loads_back(string kind, string name, string json)
    {
        using var host = new GameTestHost();
        var manager = ManagerInScene(host, "p");
        DataHolder saved = Filled(kind);
        // The name is missing from the JSON but forms the file name, so it is checked on its own.
        Assert.Equal(name, saved.Name);

        manager.SaveDataHolder(saved);
        byte[] file = SavedFile.ReadAllBytes(Path.Combine(host.DataFolder!, $"p_{name}.txt"));
        // The text starts after 22 bytes and the prefix, which takes two bytes for the long shop
        // JSON and one for the others. json.Length can serve as a byte count because the text is
        // plain ASCII.
        Assert.Equal(json, Encoding.UTF8.GetString(file, 22 + SaveFileFormat.PrefixLength(json.Length), json.Length));

        DataHolder loaded = Fresh(kind);
        manager.LoadDataHolder(loaded);
        // Saving the loaded holder over the same file must give identical bytes, so a field lost
        // in loading shows up as a difference from the first save.
        manager.SaveDataHolder(loaded);
        Assert.Equal(file, SavedFile.ReadAllBytes(Path.Combine(host.DataFolder!, $"p_{name}.txt")));
    }

    // Checkpoints, level ends and shop claims save in play: after a holder's first save, saving it again costs no garbage.
    [Theory]
    [InlineData("gameplay")]
    [InlineData("level")]
    [InlineData("score")]
    [InlineData("shop")]
    public void Saving_a_holder_again_allocates_nothing_and_writes_what_the_serializer_would(string kind)
    {
        using var host = new GameTestHost();
        var manager = ManagerInScene(host, "p");
        DataHolder holder = Filled(kind);
        manager.SaveDataHolder(holder);
        // Another holder with the same name writes to the same path in between, so the measured
        // save cannot rely on this holder having been the only one saved there.
        manager.SaveDataHolder(Fresh(kind));
        manager.SaveDataHolder(holder);
        Bump(holder);

        // This counter covers the calling thread only, so allocations made on other threads are
        // not measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        manager.SaveDataHolder(holder);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The bumped value is part of the expected bytes, so a file left over from an earlier save
        // would not match.
        byte[] expected = SaveFileFormat.Encode(HolderJson.Serialize(holder));
        Assert.Equal(expected, SavedFile.ReadAllBytes(Path.Combine(host.DataFolder!, $"p_{holder.Name}.txt")));
    }

    // The kept path follows the manager's prefix and the holder's name.
    [Fact]
    public void A_holder_saved_under_another_prefix_or_name_goes_to_that_file()
    {
        using var host = new GameTestHost();
        var manager = ManagerInScene(host, "p");
        var holder = new ScoreDataHolder { HighScore = 1 };
        manager.SaveDataHolder(holder);

        manager.persistentName = "q";
        holder.HighScore = 2;
        manager.SaveDataHolder(holder);
        holder.Name = "Other";
        holder.HighScore = 3;
        manager.SaveDataHolder(holder);
        // The folder is listed directly below, so the saves must have reached the disk first.
        host.WaitForSaves();

        Assert.Equal(["p_Score_Data.txt", "q_Other.txt", "q_Score_Data.txt"], Directory.GetFiles(host.DataFolder!, "?_*.txt").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var read = new ScoreDataHolder();
        manager.LoadDataHolder(read);
        // The new holder has the default name and the manager now uses prefix q, so 2 is the right
        // file; 1 would be p_Score_Data and 3 would be q_Other.
        Assert.Equal(2, read.HighScore);
    }

    // A change of the same length, as in play (a level number, a life, a lock count).
    private static void Bump(DataHolder holder)
    {
        switch (holder)
        {
            case GamePlayDataHolder g: g.TotalLives = 3; break;
            case LevelProgressHolder l: l.LevelNumber = 8; break;
            case ScoreDataHolder s: s.HighScore = 951; break;
            // Index 2 is the Ads item that Filled puts last; its count goes from 1 to 2, still one
            // digit.
            case ShopDataHolder s: s.ItemsDataList[2].currentadCount = 2; break;
        }
    }

    internal static DataHolder Fresh(string kind) => kind switch
    {
        "gameplay" => new GamePlayDataHolder(),
        "level" => new LevelProgressHolder(),
        "score" => new ScoreDataHolder(),
        _ => new ShopDataHolder(),
    };

    /// <summary>
    /// The shop has one item for each lock type in the expected JSON, where the types appear as the
    /// numbers 0, 1 and 2.
    /// </summary>
    internal static DataHolder Filled(string kind) => kind switch
    {
        "gameplay" => new GamePlayDataHolder { BallSkinID = 3, ThemeID = 1, TotalLives = 2 },
        "level" => new LevelProgressHolder { LevelNumber = 7 },
        "score" => new ScoreDataHolder { HighScore = 950 },
        _ => new ShopDataHolder
        {
            Initialized = true,
            ItemsDataList =
            [
                new(),
                new() { lockedType = ShopSystem.ShopLockType.Currency, currencyAmount = 500 },
                new() { lockedType = ShopSystem.ShopLockType.Ads, adCount = 3, currentadCount = 1 },
            ],
        },
    };
}
