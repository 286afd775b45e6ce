using System.Text.Json;
using System.Text.Json.Nodes;

namespace Blockrush.Levels;

/// <summary>
/// The shape of a level file's JSON: which fields each object has and what kind of value each holds. A
/// parsed file is walked against it before it is read into the level's fields: every unknown field and
/// every value of the wrong kind is reported and taken out, so that the rest of the file can still be
/// checked and one look shows all its problems. A field set to null counts as left out.
/// </summary>
internal static class LevelJson
{
    private enum Kind
    {
        Number,
        Integer,
        Text,
        Boolean,
        Object,
        List,

        /// <summary>A text, or a list of texts: one colour or several.</summary>
        Texts,
    }

    private static readonly JsonNodeOptions NodeOptions = new() { PropertyNameCaseInsensitive = false };

    // A field given twice is refused where it stands, as the parser meets it: which one counts would be a guess.
    private static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false };

    private static readonly Shape Point = List(Value(Kind.Number));

    private static readonly Shape Level = Object(
        "the level",
        ("name", Value(Kind.Text)),
        ("theme", Object(
            "the theme",
            ("ground", Value(Kind.Text)),
            ("track", Value(Kind.Text)),
            ("accent", Value(Kind.Text)),
            ("sky", Value(Kind.Texts)),
            ("fog", Object("the fog", ("color", Value(Kind.Text)), ("start", Value(Kind.Number)), ("end", Value(Kind.Number)))))),
        ("track", List(Point)),
        ("levelLoadDelay", Value(Kind.Number)),
        ("mergeSlots", Value(Kind.Integer)),
        ("mergeSpendsCoins", Value(Kind.Boolean)),
        ("speed", Value(Kind.Number)),
        ("steering", Value(Kind.Text)),
        ("stoppingPoints", List(Value(Kind.Number))),
        ("gates", List(Object("a gate", ("distance", Value(Kind.Number)), ("offset", Value(Kind.Number)), ("kind", Value(Kind.Text)), ("level", Value(Kind.Integer)), ("point", Value(Kind.Integer))))),
        ("bots", List(Object("a bot", ("distance", Value(Kind.Number)), ("offset", Value(Kind.Number)), ("level", Value(Kind.Integer)), ("grants", Value(Kind.Integer))))),
        ("racers", List(Object("a racer", ("offset", Value(Kind.Number)), ("speed", Value(Kind.Number))))),
        ("obstacles", List(Object("an obstacle", ("kind", Value(Kind.Text)), ("distance", Value(Kind.Number)), ("offset", Value(Kind.Number)), ("speed", Value(Kind.Number))))),
        ("props", List(Object(
            "a prop",
            ("model", Value(Kind.Text)),
            ("position", Point),
            ("rotation", Point),
            ("scale", Value(Kind.Number)),
            ("destructible", Value(Kind.Boolean)),
            ("startWithPhysics", Value(Kind.Boolean)),
            ("destructionType", Value(Kind.Text))))));

    /// <summary>The file's JSON with every field of the wrong name or kind reported and taken out; null when it does not parse as a level object.</summary>
    public static JsonObject? Read(string json, LevelReport report)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json, NodeOptions, DocumentOptions);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            report.Error(e.Message);
            return null;
        }

        if (root is not JsonObject level)
        {
            report.Error($"the file holds {Described(root)}, not a level object");
            return null;
        }

        Walk(level, Level, "", report);
        return level;
    }

    private static void Walk(JsonObject node, Shape shape, string path, LevelReport report)
    {
        foreach (var (name, value) in node.ToArray())
        {
            var field = path.Length == 0 ? name : $"{path}.{name}";
            if (!shape.Fields!.TryGetValue(name, out var fieldShape))
            {
                report.Refuse(field, $"\"{field}\" is not a field of {shape.What}");
                node.Remove(name);
            }
            else if (value is null)
            {
                node.Remove(name);
            }
            else if (!Fits(value, fieldShape, field, report))
            {
                node.Remove(name);
            }
        }
    }

    /// <summary>Whether the value is of the shape's kind (its parts checked and cleaned in turn); reports it when not.</summary>
    private static bool Fits(JsonNode value, Shape shape, string field, LevelReport report)
    {
        var problem = shape.Kind switch
        {
            Kind.Number => value is JsonValue v && v.TryGetValue(out double d) && MathF.Abs((float)d) <= float.MaxValue ? null : "a number (at most about 3.4e38 either way)",
            Kind.Integer => value is JsonValue v && v.TryGetValue(out double d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue ? null : "a whole number",
            Kind.Text => value is JsonValue v && v.GetValueKind() == JsonValueKind.String ? null : "a text in quotes",
            Kind.Boolean => value is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? null : "true or false",
            Kind.Object => value is JsonObject ? null : "an object { … }",
            Kind.Texts => value is JsonValue v && v.GetValueKind() == JsonValueKind.String ||
                value is JsonArray texts && texts.All(t => t is JsonValue e && e.GetValueKind() == JsonValueKind.String) ? null : "a text in quotes or a list of them",
            _ => value is JsonArray ? null : "a list [ … ]",
        };
        if (problem is not null)
        {
            report.Refuse(field, $"\"{field}\" must be {problem}, got {Described(value)}");
            return false;
        }

        if (value is JsonObject entry)
        {
            Walk(entry, shape, field, report);
        }
        else if (value is JsonArray list && shape.Kind == Kind.List)
        {
            var whole = true;
            for (var i = 0; i < list.Count; i++)
            {
                // A null entry stays, for the entry's own check to name; a wrong one becomes null.
                if (list[i] is { } item && !Fits(item, shape.Items!, $"{field}[{i}]", report))
                {
                    list[i] = null;
                    whole = false;
                }
            }

            // A list of numbers with a gap is no point or distance list at all: the whole of it goes.
            if (!whole && shape.Items!.Kind is not (Kind.Object or Kind.List))
            {
                report.Refuse(field, null);
                return false;
            }
        }

        return true;
    }

    private static string Described(JsonNode? value) => value switch
    {
        null => "null",
        JsonObject => "an object",
        JsonArray => "a list",
        JsonValue v when v.GetValueKind() == JsonValueKind.String => $"\"{v.GetValue<string>()}\"",
        _ => value.ToJsonString(),
    };

    private static Shape Value(Kind kind) => new(kind, null, null, "");

    private static Shape List(Shape items) => new(Kind.List, null, items, "");

    private static Shape Object(string what, params (string Name, Shape Shape)[] fields) =>
        new(Kind.Object, fields.ToDictionary(f => f.Name, f => f.Shape, StringComparer.Ordinal), null, what);

    private sealed record Shape(Kind Kind, Dictionary<string, Shape>? Fields, Shape? Items, string What);
}
