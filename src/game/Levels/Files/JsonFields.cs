/*
 * Typed lookups over System.Text.Json elements that return a checked value or throw with the
 * member's dotted path. The overloads that take a name build the path with Join, find the member
 * through TryGet, and where a value overload exists pass the element on to it, so list entries get
 * the same checks. An absent member and a null one count the same: the result is then a fallback,
 * null or an empty list where the method has one, and an exception otherwise. Nothing is kept
 * between calls, but the JsonDocument behind the elements must still be open.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Pellora.Platform.Rendering;

namespace Pellora.Game.Levels;

/// <summary>Reads typed members out of a JSON object, throwing <see cref="LevelFileException"/> that names the member.</summary>
internal static class JsonFields
{
    /// <summary>Largest coordinate accepted; anything beyond is a typing slip, not a level.</summary>
    public const float MaxCoordinate = 10000f;

    /// <summary>
    /// The empty path stands for the root, so top-level names get no leading dot: "" and "sky" give
    /// "sky", "items[3]" and "landing" give "items[3].landing".
    /// </summary>
    public static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    /// <summary>
    /// Needs obj to be a JSON object, because TryGetProperty throws InvalidOperationException on
    /// other kinds; callers check the kind first.
    /// </summary>
    public static bool TryGet(JsonElement obj, string name, out JsonElement value)
    {
        if (obj.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null) return true;
        // After an explicit null, value still holds the Null element, so it is reset to match the
        // absent case.
        value = default;
        return false;
    }

    public static JsonElement GetObject(JsonElement obj, string name, string path)
    {
        var field = Join(path, name);
        if (!TryGet(obj, name, out var value)) throw new LevelFileException(field, "is missing");
        if (value.ValueKind != JsonValueKind.Object) throw new LevelFileException(field, "is not an object");
        return value;
    }

    public static JsonElement GetArray(JsonElement obj, string name, string path, int max)
    {
        var field = Join(path, name);
        if (!TryGet(obj, name, out var value)) throw new LevelFileException(field, "is missing");
        if (value.ValueKind != JsonValueKind.Array) throw new LevelFileException(field, "is not a list");
        // Callers size their lists from this length, so the limit is enforced before they
        // allocate; exactly max entries pass.
        if (value.GetArrayLength() > max) throw new LevelFileException(field, $"has more than {max} entries");
        return value;
    }

    /// <summary>
    /// The fallback replaces only an absent or null member; a value of the wrong kind still throws.
    /// </summary>
    public static string GetString(JsonElement obj, string name, string path, string? fallback = null)
    {
        var field = Join(path, name);
        if (!TryGet(obj, name, out var value))
        {
            return fallback ?? throw new LevelFileException(field, "is missing");
        }
        if (value.ValueKind != JsonValueKind.String) throw new LevelFileException(field, "is not a text");
        return value.GetString()!;
    }

    public static float GetNumber(JsonElement obj, string name, string path, float? fallback = null)
    {
        var field = Join(path, name);
        if (!TryGet(obj, name, out var value))
        {
            return fallback ?? throw new LevelFileException(field, "is missing");
        }
        return GetNumber(value, field);
    }

    public static float GetNumber(JsonElement value, string field)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d)) throw new LevelFileException(field, "is not a number");
        // A literal such as 1e999 can parse to infinity, hence the finite test. The limit is
        // inclusive and holds for sizes and times as well as coordinates.
        if (!double.IsFinite(d) || Math.Abs(d) > MaxCoordinate) throw new LevelFileException(field, $"is out of range ({d.ToString(CultureInfo.InvariantCulture)})");
        return (float)d;
    }

    public static Vector3 GetVector(JsonElement obj, string name, string path, Vector3? fallback = null)
    {
        var field = Join(path, name);
        if (!TryGet(obj, name, out var value))
        {
            return fallback ?? throw new LevelFileException(field, "is missing");
        }
        return GetVector(value, field);
    }

    public static Vector3 GetVector(JsonElement value, string field)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3) throw new LevelFileException(field, "is not a list of three numbers");
        return new Vector3(GetNumber(value[0], field), GetNumber(value[1], field), GetNumber(value[2], field));
    }

    public static Color GetColor(JsonElement obj, string name, string path, Color fallback) =>
        GetOptionalColor(obj, name, path) ?? fallback;

    /// <summary>
    /// Null means no colour was given, which lets the caller choose a default later; malformed text
    /// throws instead of passing as absent.
    /// </summary>
    public static Color? GetOptionalColor(JsonElement obj, string name, string path)
    {
        var field = Join(path, name);
        if (!TryGet(obj, name, out var value)) return null;
        if (value.ValueKind != JsonValueKind.String || !Pellora.Platform.Rendering.Color.TryParseHex(value.GetString()!, out var color))
        {
            throw new LevelFileException(field, "is not a colour such as \"#FFD45C\"");
        }
        return color;
    }

    public static Placement GetPlacement(JsonElement obj, string name, string path)
    {
        var at = GetObject(obj, name, path);
        var field = Join(path, name);
        return new Placement(GetVector(at, "position", field), GetVector(at, "rotation", field, Vector3.Zero));
    }

    public static float[] GetFractions(JsonElement obj, string name, string path)
    {
        var field = Join(path, name);
        if (!TryGet(obj, name, out var value)) return [];
        if (value.ValueKind != JsonValueKind.Array) throw new LevelFileException(field, "is not a list");
        if (value.GetArrayLength() > 16) throw new LevelFileException(field, "has more than 16 entries");
        var result = new float[value.GetArrayLength()];
        for (int i = 0; i < result.Length; i++)
        {
            float f = GetNumber(value[i], $"{field}[{i}]");
            // The range is half open because 1 would be the same moment as 0 of the next period.
            if (f < 0f || f >= 1f) throw new LevelFileException($"{field}[{i}]", "is not a fraction of the period from 0 up to 1");
            result[i] = f;
        }
        return result;
    }
}
