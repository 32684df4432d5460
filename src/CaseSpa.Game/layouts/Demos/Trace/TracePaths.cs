/*
 * Turns the JSON text of the tracing lines into TracePath records. Load fetches the text and
 * passes it to Parse, and it answers missing text, or a failure named in its catch filter, with a
 * logged error and an empty list, so a caller checks the count instead of catching. Parse needs
 * only a string and throws on bad data.
 */
using System.Numerics;
using System.Text.Json;
using CaseSpa.Engine;

namespace CaseSpa.Game.Layouts.Trace;

/// <summary>
/// Reads the tracing lines the art generator writes beside the outlines
/// (the JSON file "Scenes/Trace/Paths"). A missing or damaged file is one error line and no shapes.
/// </summary>
public static class TracePaths
{
    public const string Resource = "Scenes/Trace/Paths";

    public static IReadOnlyList<TracePath> Load()
    {
        var text = Resources.Load<string>(Resource);
        if (text is null)
        {
            Log.Error($"Tracing lines \"{Resource}\" are missing; the page has no shapes.");
            return [];
        }

        try
        {
            return Parse(text);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Error($"Tracing lines \"{Resource}\" cannot be read ({e.Message}); the page has no shapes.");
            return [];
        }
    }

    public static IReadOnlyList<TracePath> Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        var shapes = new List<TracePath>();
        // The order of the array is kept; the tracing page pairs each line with its place and
        // colour by index.
        foreach (var shape in document.RootElement.GetProperty("shapes").EnumerateArray())
        {
            var name = shape.GetProperty("name").GetString() ?? throw new InvalidDataException("a shape has no name");
            var size = new Vector2(shape.GetProperty("width").GetSingle(), shape.GetProperty("height").GetSingle());
            var points = new List<Vector2>();
            foreach (var p in shape.GetProperty("points").EnumerateArray())
            {
                points.Add(new Vector2(p[0].GetSingle(), p[1].GetSingle()));
            }

            // One point gives no segment to travel, and the page halves the size to centre the
            // line. Throwing here drops the shapes already read too, so one bad shape empties the
            // page.
            if (points.Count < 2 || size.X <= 0f || size.Y <= 0f)
            {
                throw new InvalidDataException($"shape \"{name}\" needs a size and at least two points");
            }

            shapes.Add(new TracePath(name, size, shape.GetProperty("closed").GetBoolean(), points));
        }

        return shapes;
    }
}
