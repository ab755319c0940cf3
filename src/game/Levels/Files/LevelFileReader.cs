/*
 * Turns level text into a LevelFile in two stages: Read parses the JSON and checks that its root
 * is an object, then ReadLevel walks that object and hands pieces, items and route to a helper
 * each. The helpers carry a path such as "pieces[2]" down to the field getters, so a fault can
 * name its place. The first fault ends the read with a LevelFileException, so no partly filled
 * level comes out. LevelLibrary.TryReadLevel catches that exception and passes a level that was
 * read on to LevelValidator.
 */
using System.Numerics;
using System.Text.Json;
using Pellora.Platform.Rendering;
using static Pellora.Game.Levels.JsonFields;

namespace Pellora.Game.Levels;

/// <summary>Turns the JSON text of a level file into a <see cref="LevelFile"/>; faults name the member at fault.</summary>
public static class LevelFileReader
{
    /// <summary>Most pieces, items or route points one file may hold.</summary>
    public const int MaxEntries = 2000;

    private static readonly Color DefaultTrack = new(0.95f, 0.80f, 0.30f);
    private static readonly Color DefaultRail = new(0.95f, 0.95f, 0.97f);

    /// <summary>
    /// Comments and trailing commas are accepted; nesting deeper than 16 makes the parse throw,
    /// which Read reports like other bad JSON.
    /// </summary>
    internal static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 16,
    };

    /// <summary>Reads <paramref name="json"/>; throws <see cref="LevelFileException"/> for bad JSON or a bad member.</summary>
    public static LevelFile Read(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new LevelFileException("the text", $"is not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1})");
        }
        // The elements are views into the document and die with it, so ReadLevel must copy out
        // whatever the level keeps.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new LevelFileException("the text", "is not a JSON object");
            return ReadLevel(root);
        }
    }

    private static LevelFile ReadLevel(JsonElement root)
    {
        var sky = GetObject(root, "sky", "");
        // Initializers run in the order written, which decides the fault reported when a file has
        // several. The sky colours are required, while the track and rail colours have defaults.
        return new LevelFile
        {
            Name = GetString(root, "name", "", ""),
            SkyTop = GetOptionalColor(sky, "top", "sky") ?? throw new LevelFileException("sky.top", "is missing"),
            SkyBottom = GetOptionalColor(sky, "bottom", "sky") ?? throw new LevelFileException("sky.bottom", "is missing"),
            TrackColor = GetColor(root, "trackColor", "", DefaultTrack),
            RailColor = GetColor(root, "railColor", "", DefaultRail),
            Start = GetVector(root, "start", ""),
            TrackAnchor = GetPlacement(root, "trackAnchor", ""),
            FallPoint = GetVector(root, "fallPoint", ""),
            CheckPoint = TryGet(root, "checkPoint", out _) ? GetPlacement(root, "checkPoint", "") : null,
            Pieces = ReadPieces(root),
            Items = ReadItems(root),
            Route = ReadRoute(root),
        };
    }

    private static List<TrackPiece> ReadPieces(JsonElement root)
    {
        var list = GetArray(root, "pieces", "", MaxEntries);
        var pieces = new List<TrackPiece>(list.GetArrayLength());
        int i = 0;
        foreach (var p in list.EnumerateArray())
        {
            // The index counts from 0 and moves on here, so the third piece is "pieces[2]".
            string at = $"pieces[{i++}]";
            if (p.ValueKind != JsonValueKind.Object) throw new LevelFileException(at, "is not an object");
            var size = GetVector(p, "size", at);
            // A size of 4, 0, 10 is refused: LevelBuilder uses the sides as the box's scale and to
            // place the rails.
            if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) throw new LevelFileException(Join(at, "size"), "has a side that is not above 0");
            var place = new Placement(GetVector(p, "position", at), GetVector(p, "rotation", at, Vector3.Zero));
            // A piece without a colour keeps null, which LevelBuilder replaces with the level's
            // track colour.
            pieces.Add(new TrackPiece(size, place, GetOptionalColor(p, "color", at), Rails(p, at)));
        }
        return pieces;
    }

    /// <summary>
    /// Matching is case-sensitive, so "Left" is refused.
    /// </summary>
    private static RailSides Rails(JsonElement p, string at) => GetString(p, "rails", at, "none") switch
    {
        "none" => RailSides.None,
        "left" => RailSides.Left,
        "right" => RailSides.Right,
        "both" => RailSides.Both,
        var other => throw new LevelFileException(Join(at, "rails"), $"is \"{other}\", not one of none, left, right, both"),
    };

    private static List<LevelItem> ReadItems(JsonElement root)
    {
        // Items may be left out, giving an empty list; pieces and route have no such way out.
        if (!TryGet(root, "items", out _)) return [];
        var list = GetArray(root, "items", "", MaxEntries);
        var items = new List<LevelItem>(list.GetArrayLength());
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            string at = $"items[{i++}]";
            if (item.ValueKind != JsonValueKind.Object) throw new LevelFileException(at, "is not an object");
            items.Add(ReadItem(item, at));
        }
        return items;
    }

    private static LevelItem ReadItem(JsonElement item, string at)
    {
        string type = GetString(item, "type", at);
        // The kind is looked up first because it reads the item's remaining members itself; only
        // the placement is common to them.
        var kind = TrackItemKinds.Named(type)
            ?? throw new LevelFileException(Join(at, "type"), $"is \"{type}\", not one of {TrackItemKinds.Names}");
        var place = new Placement(GetVector(item, "position", at), GetVector(item, "rotation", at, Vector3.Zero));
        return kind.ReadItem(item, at, place);
    }

    private static List<Vector3> ReadRoute(JsonElement root)
    {
        var list = GetArray(root, "route", "", MaxEntries);
        var route = new List<Vector3>(list.GetArrayLength());
        int i = 0;
        foreach (var point in list.EnumerateArray()) route.Add(GetVector(point, $"route[{i++}]"));
        return route;
    }
}
