/*
 * Parses level JSON and stops at the first bad member, so a caller gets either a complete
 * LevelFile or a LevelFileException. Read opens the document and ReadLevel gathers the members,
 * handing the lists to ReadPieces, ReadItems and ReadRoute; ReadItem then picks a reader by the
 * item's type. The JsonFields helpers check presence, kind and general range, while the methods
 * here add the rules of a single member, such as sides above 0. A path string such as "items[3]"
 * is passed down so that faults deep in the file can be located.
 */
using System.Numerics;
using System.Text.Json;
using Pellora.Platform.Rendering;
using Pellora.Platform.Tweening;
using static Pellora.Game.Levels.JsonFields;

namespace Pellora.Game.Levels;

/// <summary>Turns the JSON text of a level file into a <see cref="LevelFile"/>; faults name the member at fault.</summary>
public static class LevelFileReader
{
    /// <summary>Most pieces, items or route points one file may hold.</summary>
    public const int MaxEntries = 2000;

    /// <summary>
    /// The two defaults apply when the file leaves out trackColor or railColor; the sky colours
    /// have none and must be given.
    /// </summary>
    private static readonly Color DefaultTrack = new(0.95f, 0.80f, 0.30f);
    private static readonly Color DefaultRail = new(0.95f, 0.95f, 0.97f);

    /// <summary>
    /// The deepest nesting read here is five levels (root, items, item, giveWay, drop), so 16
    /// leaves room. Deeper text makes the parser throw JsonException, which Read turns into a
    /// LevelFileException.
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
        // Elements are unusable once the document is disposed, so everything must be read before
        // this block ends. The list readers therefore fill real lists; a lazy iterator would run
        // too late.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new LevelFileException("the text", "is not a JSON object");
            return ReadLevel(root);
        }
    }

    /// <summary>
    /// Members are read in the order written, which decides the fault reported when a file has
    /// several. An absent checkPoint gives null, but one that is present without a position throws.
    /// </summary>
    private static LevelFile ReadLevel(JsonElement root)
    {
        var sky = GetObject(root, "sky", "");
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
            // The index steps here, before any check can throw, so the first entry is reported as
            // pieces[0].
            string at = $"pieces[{i++}]";
            if (p.ValueKind != JsonValueKind.Object) throw new LevelFileException(at, "is not an object");
            var size = GetVector(p, "size", at);
            // The size becomes the box's scale in LevelBuilder, and its Z the rail length, so a
            // zero or negative side would flatten or mirror the box.
            if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) throw new LevelFileException(Join(at, "size"), "has a side that is not above 0");
            var place = new Placement(GetVector(p, "position", at), GetVector(p, "rotation", at, Vector3.Zero));
            // A missing colour stays null here; LevelBuilder then uses the level's TrackColor.
            pieces.Add(new TrackPiece(size, place, GetOptionalColor(p, "color", at), Rails(p, at)));
        }
        return pieces;
    }

    /// <summary>
    /// Matching is case-sensitive, so "Left" is refused; a piece without the member gets no rails.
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
        // Items may be left out altogether, unlike pieces and route, which must be present even if
        // empty.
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

    /// <summary>
    /// Type and placement are common to all items and are read first, so a bad position is reported
    /// even when the type is unknown. A new kind needs a case here and its name in the default
    /// message.
    /// </summary>
    private static LevelItem ReadItem(JsonElement item, string at)
    {
        string type = GetString(item, "type", at);
        var place = new Placement(GetVector(item, "position", at), GetVector(item, "rotation", at, Vector3.Zero));
        switch (type)
        {
            case "coin":
                return new CoinItem(place);
            case "jumper":
                return new JumperItem(place, GetVector(item, "landing", at));
            case "plank":
                return ReadPlank(item, at, place);
            case "hammer":
                return ReadHammer(item, at, place);
            case "spinner":
                return ReadSpinner(item, at, place);
            default:
                throw new LevelFileException(Join(at, "type"), $"is \"{type}\", not one of coin, jumper, plank, hammer, spinner");
        }
    }

    /// <summary>
    /// The delay may be 0 and defaults to it, while duration must be given and be above 0; drop is
    /// required too.
    /// </summary>
    private static PlankItem ReadPlank(JsonElement item, string at, Placement place)
    {
        var size = GetVector(item, "size", at);
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) throw new LevelFileException(Join(at, "size"), "has a side that is not above 0");
        var give = GetObject(item, "giveWay", at);
        string g = Join(at, "giveWay");
        float delay = GetNumber(give, "delay", g, 0f);
        if (delay < 0f) throw new LevelFileException(Join(g, "delay"), "is below 0");
        float duration = GetNumber(give, "duration", g);
        if (duration <= 0f) throw new LevelFileException(Join(g, "duration"), "is not above 0");
        string easeName = GetString(give, "ease", g, nameof(Ease.InQuad));
        // TryParse also accepts numbers as text: IsDefined refuses those that match no member,
        // such as "999", and the digit test refuses the likes of "1". Empty text already fails
        // TryParse, so easeName[0] is never read from it.
        if (!Enum.TryParse(easeName, ignoreCase: false, out Ease ease) || !Enum.IsDefined(ease) || char.IsDigit(easeName[0]))
        {
            throw new LevelFileException(Join(g, "ease"), $"is \"{easeName}\", not an ease name such as InQuad");
        }
        return new PlankItem(place, size, GetOptionalColor(item, "color", at), delay, GetVector(give, "drop", g), duration, ease);
    }

    private static HammerItem ReadHammer(JsonElement item, string at, Placement place)
    {
        float length = GetNumber(item, "length", at);
        if (length <= 0.5f) throw new LevelFileException(Join(at, "length"), "is not above 0.5");
        float arc = GetNumber(item, "arc", at);
        // The arc is measured to each side, so 60 sweeps 120 degrees in all; both limits are
        // excluded.
        if (arc <= 0f || arc >= 90f) throw new LevelFileException(Join(at, "arc"), "is not between 0 and 90 degrees");
        float period = GetNumber(item, "period", at);
        if (period < 0.5f) throw new LevelFileException(Join(at, "period"), "is shorter than 0.5 seconds");
        float phase = GetNumber(item, "phase", at, 0f);
        if (phase < 0f || phase >= 1f) throw new LevelFileException(Join(at, "phase"), "is not a fraction of the period from 0 up to 1");
        var on = GetFractions(item, "enableAt", at);
        var off = GetFractions(item, "disableAt", at);
        // Each switch-on moment needs a switch-off moment, so the counts must agree: enableAt
        // [0.1, 0.6] with disableAt [0.4] throws. Leaving out both passes, as two empty lists.
        if (on.Length != off.Length) throw new LevelFileException(Join(at, "disableAt"), $"lists {off.Length} moments but enableAt lists {on.Length}");
        return new HammerItem(place, length, arc, period, phase, on, off, GetOptionalColor(item, "color", at));
    }

    /// <summary>Fastest turn a spinner may have: quicker, the bar's tips outrun a ball that tries to time them.</summary>
    public const float MaxSpinRate = 240f;

    private static SpinnerItem ReadSpinner(JsonElement item, string at, Placement place)
    {
        float length = GetNumber(item, "length", at);
        if (length < 1f || length > 12f) throw new LevelFileException(Join(at, "length"), "is not between 1 and 12");
        float height = GetNumber(item, "height", at, 0.45f);
        if (height < 0.2f || height > 3f) throw new LevelFileException(Join(at, "height"), "is not between 0.2 and 3 above the deck");
        float rate = GetNumber(item, "rate", at);
        // The rate is a positive speed because the sign is held apart in direction: 90
        // anticlockwise is stored as rate 90 and direction -1.
        if (rate <= 0f || rate > MaxSpinRate) throw new LevelFileException(Join(at, "rate"), $"is not above 0 and at most {MaxSpinRate:0} degrees per second");
        int direction = GetString(item, "direction", at, "clockwise") switch
        {
            "clockwise" => 1,
            "anticlockwise" => -1,
            var other => throw new LevelFileException(Join(at, "direction"), $"is \"{other}\", not clockwise or anticlockwise"),
        };
        float phase = GetNumber(item, "phase", at, 0f);
        // Phase counts in half turns here, not whole periods as for the hammer: 0.5 is 90 degrees.
        if (phase < 0f || phase >= 1f) throw new LevelFileException(Join(at, "phase"), "is not a fraction of a half turn from 0 up to 1");
        return new SpinnerItem(place, length, height, rate, direction, phase, GetOptionalColor(item, "color", at));
    }

    /// <summary>
    /// Points keep the file's order, which LevelBuilder copies into LevelRoute. A bad coordinate is
    /// reported by its point, such as route[4], without saying which of the three it is.
    /// </summary>
    private static List<Vector3> ReadRoute(JsonElement root)
    {
        var list = GetArray(root, "route", "", MaxEntries);
        var route = new List<Vector3>(list.GetArrayLength());
        int i = 0;
        foreach (var point in list.EnumerateArray()) route.Add(GetVector(point, $"route[{i++}]"));
        return route;
    }
}
