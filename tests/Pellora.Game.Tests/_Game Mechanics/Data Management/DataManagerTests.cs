/*
 * Exercises saving, loading and clearing of data holders through a manager in a headless scene,
 * with real files in the host's data folder. The loading tests put bytes where LevelFile or
 * ShopFile points, load a holder that starts with other values, then compare the holder, the log
 * and the folder. Stream wraps JSON in the binary layout of a save, so the text and the bytes
 * around it can be damaged separately. A load takes the whole file or leaves the holder as it was.
 * Log capture starts after the set-up, so only the call under test is counted.
 */
using System.Text;
using DataBase;
using Pellora.Platform.Logging;
using Pellora.Platform.Persistence;
using ShopSystem;

namespace Pellora.Game.Tests._Game_Mechanics.Data_Management;

public class DataManagerTests
{
    /// <summary>
    /// A file name is the prefix, an underscore, the holder's name and .txt. The name
    /// _Level_Progress begins with an underscore itself, hence the two in a row.
    /// </summary>
    private static string LevelFile(GameTestHost host) => Path.Combine(host.DataFolder!, "save__Level_Progress.txt");

    private static string ShopFile(GameTestHost host) => Path.Combine(host.DataFolder!, "save__Shop_Data.txt");

    private static byte[] Stream(string json) => SaveFileFormat.Encode(Encoding.UTF8.GetBytes(json));

    [Fact]
    public void Loading_takes_every_member_in_any_order_and_any_spacing()
    {
        using var host = new GameTestHost();
        var manager = SaveFileTests.ManagerInScene(host);
        File.WriteAllBytes(LevelFile(host), Stream("{ \"LevelNumber\":5,\n\t\"IsRepeating\" : false }"));
        // Both start values differ from the file, so a member that was skipped would show.
        var holder = new LevelProgressHolder { IsRepeating = true, LevelNumber = 2 };

        using var log = Log.Capture();
        manager.LoadDataHolder(holder);

        Assert.Empty(log.Lines);
        Assert.False(holder.IsRepeating);
        Assert.Equal(5, holder.LevelNumber);
        // The name is not part of the file and must survive the load.
        Assert.Equal("_Level_Progress", holder.Name);
    }

    [Fact]
    public void Loading_replaces_the_item_list_and_never_touches_the_list_the_shop_holds()
    {
        using var host = new GameTestHost();
        var manager = SaveFileTests.ManagerInScene(host);
        File.WriteAllBytes(ShopFile(host), Stream(
            "{\"Initialized\": true, \"ItemsDataList\": [{\"lockedType\": 2, \"currencyAmount\": 0, \"adCount\": 4, \"currentadCount\": 3}]}"));
        // Two entries against one in the file, so that replacing, appending and overwriting in
        // place give different results.
        List<ItemLockData> shopList = [new() { lockedType = ShopLockType.Currency, currencyAmount = 100 }, new()];
        var holder = new ShopDataHolder { ItemsDataList = shopList };

        manager.LoadDataHolder(holder);
        // The second load shows that records do not pile up: a loader that appended would leave
        // two.
        manager.LoadDataHolder(holder);

        var record = Assert.Single(holder.ItemsDataList);
        // The file stores the lock type as a number, and 2 reads back as Ads.
        Assert.Equal((ShopLockType.Ads, 0, 4, 3), (record.lockedType, record.currencyAmount, record.adCount, record.currentadCount));
        Assert.True(holder.Initialized);
        // The list handed in before the load keeps both its entries and their values, because the
        // holder was given a new list.
        Assert.Equal(2, shopList.Count);
        Assert.Equal(100, shopList[0].currencyAmount);
    }

    [Fact]
    public void A_missing_file_or_no_data_folder_logs_that_the_file_does_not_exist_and_changes_nothing()
    {
        foreach (bool withFolder in new[] { true, false })
        {
            using var host = new GameTestHost(withFolder);
            var manager = SaveFileTests.ManagerInScene(host);
            var holder = new GamePlayDataHolder { BallSkinID = 4, TotalLives = 3 };

            using var log = Log.Capture();
            manager.LoadDataHolder(holder);

            // A file that is not there is no damage: one info line, no error, and the same line
            // when there is no folder at all.
            Assert.Equal([new LogLine(LogLevel.Info, "file doesn't exist")], log.Lines);
            Assert.Equal((4, 3), (holder.BallSkinID, holder.TotalLives));
        }
    }

    /// <summary>
    /// Each label picks an arm of the switch below, so a new row needs an arm of the same name. The
    /// first rows damage the bytes around the text, the later ones the JSON inside a sound stream.
    /// </summary>
    [Theory]
    [InlineData("empty file")]
    [InlineData("cut inside the header")]
    [InlineData("cut inside the text")]
    [InlineData("no end record")]
    [InlineData("length prefix larger than the file")]
    [InlineData("length prefix of six bytes")]
    [InlineData("not a stream header")]
    [InlineData("unknown stream version")]
    [InlineData("an int array, not a string")]
    [InlineData("bytes after the end record")]
    [InlineData("a second end record")]
    [InlineData("header id 0")]
    [InlineData("root id 2")]
    [InlineData("minor version 1")]
    [InlineData("object id 2")]
    [InlineData("length prefix padded with a zero group")]
    [InlineData("length prefix past the largest string")]
    [InlineData("invalid UTF-8")]
    [InlineData("text that is not JSON")]
    [InlineData("empty text")]
    [InlineData("JSON cut short")]
    [InlineData("JSON with text after it")]
    [InlineData("JSON array")]
    [InlineData("JSON null")]
    [InlineData("string for an int")]
    [InlineData("number for a bool")]
    [InlineData("fraction for an int")]
    [InlineData("int out of range")]
    [InlineData("null for an int")]
    [InlineData("null list")]
    [InlineData("null record in the list")]
    [InlineData("object for the list")]
    [InlineData("name for a lock type")]
    [InlineData("unknown member")]
    [InlineData("missing member")]
    [InlineData("bit flipped in a member name")]
    [InlineData("member given twice")]
    [InlineData("lock record missing a member")]
    [InlineData("lock record with an unknown member")]
    public void A_damaged_file_logs_one_error_keeps_the_holder_and_is_kept_beside_itself(string damage)
    {
        using var host = new GameTestHost();
        var manager = SaveFileTests.ManagerInScene(host);
        // The offsets used below follow from this layout: a zero byte, the root id at 1, the
        // header id at 5, the major version at 9, the minor version at 13, the string record's
        // type at 17, its object id at 18, the length prefix at 22, then the text and one end
        // byte. The text is 41 bytes long, so its length fits in a single byte.
        var good = Stream("{\"IsRepeating\": false, \"LevelNumber\": 40}");
        // The length is stored in groups of 7 bits, lowest first, with the high bit set while more
        // follow. 0xC8, 0x01 is therefore 72 + 128 = 200, far more than the 41 bytes of text. The
        // padded prefix still means 41 but is refused because it is not the shortest form. In the
        // broken UTF-8, 0xC3 opens a pair that 0x28 cannot close. The changed member name differs
        // from the right one in a single bit, r against s.
        byte[] bytes = damage switch
        {
            "empty file" => [],
            "cut inside the header" => good[..9],
            "cut inside the text" => good[..^6],
            "no end record" => good[..^1],
            "length prefix larger than the file" => [.. good[..22], 0xC8, 0x01, .. good[23..]],
            "length prefix of six bytes" => [.. good[..22], 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, .. good[23..]],
            "not a stream header" => [0x07, .. good[1..]],
            "unknown stream version" => [.. good[..9], 2, .. good[10..]],
            "an int array, not a string" => [.. good[..17], 0x0F, 1, 0, 0, 0, 2, 0, 0, 0, 8, 40, 0, 0, 0, 41, 0, 0, 0, 0x0B],
            "bytes after the end record" => [.. good, 0x20, 0x0A],
            "a second end record" => [.. good, 0x0B],
            "header id 0" => [.. good[..5], 0, 0, 0, 0, .. good[9..]],
            "root id 2" => [.. good[..1], 2, .. good[2..]],
            "minor version 1" => [.. good[..13], 1, .. good[14..]],
            "object id 2" => [.. good[..18], 2, .. good[19..]],
            "length prefix padded with a zero group" => [.. good[..22], (byte)(good[22] | 0x80), 0x00, .. good[23..]],
            "length prefix past the largest string" => [.. good[..22], 0xFF, 0xFF, 0xFF, 0xFF, 0x0F, .. good[23..]],
            "invalid UTF-8" => SaveFileFormat.Encode([0x7B, 0xC3, 0x28, 0x7D]),
            "text that is not JSON" => Stream("level forty"),
            "empty text" => Stream(""),
            "JSON cut short" => Stream("{\"LevelNumber\": 4"),
            "JSON with text after it" => Stream("{\"LevelNumber\": 4} and more"),
            "JSON array" => Stream("[1, 2]"),
            "JSON null" => Stream("null"),
            "string for an int" => Stream("{\"LevelNumber\": \"five\"}"),
            "number for a bool" => Stream("{\"LevelNumber\": 5, \"IsRepeating\": 1}"),
            "fraction for an int" => Stream("{\"LevelNumber\": 2.5}"),
            "int out of range" => Stream("{\"LevelNumber\": 99999999999}"),
            "null for an int" => Stream("{\"LevelNumber\": null}"),
            "null list" => Stream("{\"Initialized\": true, \"ItemsDataList\": null}"),
            "null record in the list" => Stream("{\"Initialized\": true, \"ItemsDataList\": [null]}"),
            "object for the list" => Stream("{\"Initialized\": true, \"ItemsDataList\": {}}"),
            "name for a lock type" => Stream("{\"Initialized\": true, \"ItemsDataList\": [{\"lockedType\": \"Ads\"}]}"),
            "unknown member" => Stream("{\"IsRepeating\": false, \"LevelNumber\": 40, \"Bonus\": [1, 2]}"),
            "missing member" => Stream("{\"LevelNumber\": 40}"),
            "bit flipped in a member name" => Stream("{\"IsRepeating\": false, \"LevelNumbes\": 40}"),
            "member given twice" => Stream("{\"IsRepeating\": false, \"LevelNumber\": 40, \"LevelNumber\": 41}"),
            "lock record missing a member" => Stream("{\"Initialized\": true, \"ItemsDataList\": [{\"lockedType\": 0, \"currencyAmount\": 250, \"adCount\": 0}]}"),
            "lock record with an unknown member" => Stream("{\"Initialized\": true, \"ItemsDataList\": [{\"lockedType\": 0, \"currencyAmount\": 250, \"adCount\": 0, \"currentadCount\": 0, \"currentadCounu\": 0}]}"),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
        // The label also decides which holder is loaded: those with "list" or "lock " in them
        // carry shop data. A new shop case needs one of these words, otherwise its file is loaded
        // as level progress.
        bool shop = damage.Contains("list") || damage.Contains("lock ");
        string path = shop ? ShopFile(host) : LevelFile(host);
        File.WriteAllBytes(path, bytes);
        // Neither value matches the 40 and false used in the files, so a member taken over before
        // the damage was found would be noticed.
        var level = new LevelProgressHolder { IsRepeating = true, LevelNumber = 9 };
        List<ItemLockData> shopList = [new() { lockedType = ShopLockType.Currency, currencyAmount = 250 }];
        var shopHolder = new ShopDataHolder { ItemsDataList = shopList };

        using var log = Log.Capture();
        if (shop) manager.LoadDataHolder(shopHolder);
        else manager.LoadDataHolder(level);

        // Exactly one line of any level, so neither a second error nor a stray info line gets
        // through.
        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(path, error.Text);
        // and says what is wrong with it
        Assert.Matches(@"\.txt: \S.*; kept it as .* and keeping the current values$", error.Text);
        Assert.Equal((true, 9), (level.IsRepeating, level.LevelNumber));
        Assert.False(shopHolder.Initialized);
        // The same list object and not just equal content: a refused load must not swap it for a
        // copy.
        Assert.Same(shopList, shopHolder.ItemsDataList);
        Assert.Equal(250, Assert.Single(shopList).currencyAmount);
        // The damaged file has left its place, so the next load finds no file there instead of the
        // same damage.
        Assert.False(SavedFile.Exists(path));
        // Exactly one copy stands beside the old path, its full name is in the log line, and the
        // check after next finds its bytes unchanged.
        string aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".damaged-*"));
        Assert.Contains(aside, error.Text);
        Assert.Equal(bytes, SavedFile.ReadAllBytes(aside));
        using (new FileStream(aside, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) { }   // closed again
    }

    // Files of the layout written by hand, byte by byte, as another program would write them.
    [Theory]
    [InlineData("{\"LevelNumber\":31,\"IsRepeating\":true}", 31, true)]
    [InlineData("\r\n{\r\n\t\"IsRepeating\" : false ,\r\n\t\"LevelNumber\" : 8\r\n}\r\n", 8, false)]
    [InlineData("{\"LevelNumber\": 12,                                                                                                                 \"IsRepeating\": true}", 12, true)]
    [InlineData("{\"IsRepeating\": false, \"LevelNumber\": 3}                                                                                                                                     ", 3, false)]
    public void A_file_of_the_layout_written_by_another_program_loads(string json, int levelNumber, bool repeating)
    {
        using var host = new GameTestHost();
        var manager = SaveFileTests.ManagerInScene(host);
        byte[] text = Encoding.UTF8.GetBytes(json);
        // The 17 bytes of the stream header, then the string record's type and its object id 1.
        // They are spelled out here so that the test does not lean on SaveFileFormat for its
        // input.
        var file = new List<byte> { 0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 0x06, 1, 0, 0, 0 };
        // Writes the length 7 bits at a time, lowest first. A length of 200 gives 0xC8, which is
        // 72 with the high bit set, and then 0x01; anything below 128 takes one byte and ends the
        // loop at once.
        for (uint n = (uint)text.Length; ; n >>= 7)
        {
            if (n < 0x80) { file.Add((byte)n); break; }
            file.Add((byte)(n | 0x80));
        }
        file.AddRange(text);
        // The end record closes the stream; without it the file would count as damaged.
        file.Add(0x0B);
        File.WriteAllBytes(LevelFile(host), [.. file]);
        // The independent decoder agrees that this is one string record.
        using (var check = new MemoryStream([.. file]))
        {
            var record = System.Formats.Nrbf.NrbfDecoder.Decode(check);
            // The type check accepts a subclass, since the decoder may return a more specific
            // record than the one asked for.
            Assert.Equal(json, Assert.IsType<System.Formats.Nrbf.PrimitiveTypeRecord<string>>(record, exactMatch: false).Value);
        }
        var holder = new LevelProgressHolder { IsRepeating = true, LevelNumber = 1 };

        using var log = Log.Capture();
        manager.LoadDataHolder(holder);

        Assert.Empty(log.Lines);
        Assert.Equal((repeating, levelNumber), (holder.IsRepeating, holder.LevelNumber));
    }

    /// <summary>
    /// The saved bytes come from the manager itself, so this covers what it really writes.
    /// </summary>
    [Fact]
    public void Every_cut_and_every_changed_byte_of_a_save_either_loads_or_leaves_the_holder_unchanged()
    {
        using var host = new GameTestHost();
        var manager = SaveFileTests.ManagerInScene(host);
        var source = (ShopDataHolder)SaveFileTests.Filled("shop");
        manager.SaveDataHolder(source);
        byte[] good = SavedFile.ReadAllBytes(ShopFile(host));
        var variants = new List<byte[]>();
        // Cuts run from the empty file to one byte short; the complete file is not among them.
        for (int n = 0; n < good.Length; n++) variants.Add(good[..n]);
        // With five values per position and one cut per length, a save of 200 bytes gives 1000
        // changed files and 200 cut ones.
        foreach (byte value in new byte[] { 0x00, 0x22, 0x7F, 0x80, 0xFF })
        {
            for (int i = 0; i < good.Length; i++)
            {
                var changed = (byte[])good.Clone();
                changed[i] = value;
                variants.Add(changed);
            }
        }

        int refused = 0;
        foreach (var bytes in variants)
        {
            // Written anew for each variant, because a refused file is moved away from this path.
            File.WriteAllBytes(ShopFile(host), bytes);
            var before = new List<ItemLockData> { new() { currencyAmount = 1 } };
            var holder = new ShopDataHolder { ItemsDataList = before };
            // The capture ends with each turn of the loop, so the error count belongs to one
            // variant only.
            using var log = Log.Capture();
            manager.LoadDataHolder(holder);
            // Some changes do no harm, for instance when the new value equals the old byte. Such a
            // variant may load, and the holder's new content is not looked at.
            if (log.Errors.Count == 0) continue;
            refused++;
            Assert.Single(log.Lines);
            Assert.False(holder.Initialized);
            Assert.Same(before, holder.ItemsDataList);
        }
        // Guards against a loader that accepts nearly everything, in which case the checks in the
        // loop would hardly run. More than a sixth of the variants must be refused.
        Assert.True(refused > good.Length, $"only {refused} of {variants.Count} damaged files were refused");
    }

    [Fact]
    public void ClearAllData_with_no_holders_wipes_the_whole_preference_store_and_writes_no_save_file()
    {
        using var host = new GameTestHost();
        var manager = SaveFileTests.ManagerInScene(host);
        Prefs.SetInt("savedcoins", 120);
        Prefs.SetInt("Vibrate", 1);
        Prefs.Save();
        // Saved through the manager but not in its list of holders, so clearing must leave both
        // the object and its file alone.
        var outsider = new LevelProgressHolder { LevelNumber = 6 };
        manager.SaveDataHolder(outsider);
        byte[] outsiderFile = SavedFile.ReadAllBytes(LevelFile(host));

        manager.ClearAllData();

        Assert.False(Prefs.HasKey("savedcoins"));
        Assert.False(Prefs.HasKey("Vibrate"));
        // A second store is read from the file, which shows that the wipe reached the disk and not
        // only the memory.
        Assert.Equal(0, new PreferenceStore(Path.Combine(host.DataFolder!, "prefs.json")).Count);
        // The outsider's file is the only save there, so clearing wrote none.
        Assert.Equal(["save__Level_Progress.txt"], Directory.GetFiles(host.DataFolder!, "*.txt").Select(Path.GetFileName));
        Assert.Equal(6, outsider.LevelNumber);
        Assert.Equal(outsiderFile, SavedFile.ReadAllBytes(LevelFile(host)));
    }

    [Fact]
    public void ClearAllData_clears_every_listed_holder_and_its_file_loads_back_to_the_cleared_values()
    {
        using var host = new GameTestHost();
        var manager = SaveFileTests.ManagerInScene(host);
        var gameplay = (GamePlayDataHolder)SaveFileTests.Filled("gameplay");
        var level = new LevelProgressHolder { IsRepeating = true, LevelNumber = 31 };
        var score = (ScoreDataHolder)SaveFileTests.Filled("score");
        var shop = (ShopDataHolder)SaveFileTests.Filled("shop");
        // Kept from before the clearing, to show that the list is emptied in place; loading, in
        // contrast, brings in a new list.
        var shopsOwnList = shop.ItemsDataList;
        manager.dataHolders.AddRange([gameplay, level, score, shop]);
        Prefs.SetInt("LPCsc", 4);

        manager.ClearAllData();

        Assert.Same(shopsOwnList, shop.ItemsDataList);
        Assert.Empty(shopsOwnList);
        Assert.Equal(0, Prefs.Current.Count);
        // The JSON lies in the stream as plain UTF-8, so the whole file can be searched as text.
        // Header bytes that are not valid text decode to replacement characters and do not disturb
        // the search.
        string shopJson = Encoding.UTF8.GetString(SavedFile.ReadAllBytes(ShopFile(host)));
        Assert.Contains("\"Initialized\": false", shopJson);
        Assert.Contains("\"ItemsDataList\": []", shopJson);

        // These holders start out filled, so zeros and an empty list after the load can only have
        // come from the files.
        var gameplayBack = (GamePlayDataHolder)SaveFileTests.Filled("gameplay");
        var levelBack = new LevelProgressHolder { IsRepeating = true, LevelNumber = 8 };
        var scoreBack = (ScoreDataHolder)SaveFileTests.Filled("score");
        var shopBack = (ShopDataHolder)SaveFileTests.Filled("shop");
        using var log = Log.Capture();
        foreach (DataHolder h in new DataHolder[] { gameplayBack, levelBack, scoreBack, shopBack }) manager.LoadDataHolder(h);

        // A cleared file is a complete and valid one and loads without a word in the log.
        Assert.Empty(log.Lines);
        Assert.Equal((0, 0, 0), (gameplayBack.BallSkinID, gameplayBack.ThemeID, gameplayBack.TotalLives));
        Assert.Equal((false, 0), (levelBack.IsRepeating, levelBack.LevelNumber));
        Assert.Equal(0, scoreBack.HighScore);
        Assert.False(shopBack.Initialized);
        Assert.Empty(shopBack.ItemsDataList);
    }

    [Fact]
    public void A_failed_write_logs_one_error_keeps_memory_and_the_game_goes_on()
    {
        using var host = new GameTestHost();
        var manager = SaveFileTests.ManagerInScene(host);
        // A folder with the name of the save file makes the write fail.
        Directory.CreateDirectory(LevelFile(host));   // something that is not a file stands in the way
        var holder = new LevelProgressHolder { IsRepeating = true, LevelNumber = 3 };

        using var log = Log.Capture();
        manager.SaveDataHolder(holder);
        // Two more steps, so that an error repeated by later frames would be counted as well.
        host.Step(2);

        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("save__Level_Progress.txt", error.Text);
        Assert.Equal((true, 3), (holder.IsRepeating, holder.LevelNumber));
        // Only the blocking folder matches, so the failed write left no half-finished file beside
        // it.
        Assert.Equal([LevelFile(host)], Directory.GetFileSystemEntries(host.DataFolder!, "*Level*"));
    }

    [Fact]
    public void Without_a_data_folder_a_save_logs_one_error_and_writes_nothing()
    {
        using var host = new GameTestHost(withDataFolder: false);
        var manager = SaveFileTests.ManagerInScene(host);

        using var log = Log.Capture();
        manager.SaveDataHolder(new ScoreDataHolder { HighScore = 5 });

        // A save without a folder is an error that names the holder, whereas a load without one
        // gives only an info line.
        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("Score_Data", error.Text);
    }

    /// <summary>
    /// The prefix begins the file name, so "../outside" would lead to outside__Level_Progress.txt
    /// in the parent folder. The backslash is refused on systems where it is no separator too.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("sub/dir")]
    [InlineData("back\\slash")]
    public void A_prefix_that_would_leave_the_data_folder_is_refused(string prefix)
    {
        using var host = new GameTestHost();
        var manager = SaveFileTests.ManagerInScene(host, prefix);
        string parent = Path.GetDirectoryName(host.DataFolder!)!;
        var holder = new LevelProgressHolder { LevelNumber = 2 };

        using var log = Log.Capture();
        manager.SaveDataHolder(holder);
        manager.LoadDataHolder(holder);

        // One error from the save and one from the load: both check the prefix.
        Assert.Equal(2, log.Errors.Count);
        // Searches subfolders as well, since "sub/dir" would put its file one level down.
        Assert.Empty(Directory.GetFiles(host.DataFolder!, "*.txt", SearchOption.AllDirectories));
        Assert.False(SavedFile.Exists(Path.Combine(parent, "outside__Level_Progress.txt")));
        Assert.Equal(2, holder.LevelNumber);
    }
}
