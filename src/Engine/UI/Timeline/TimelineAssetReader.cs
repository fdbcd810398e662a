/*
 * Turns JSON text into a TimelineAsset, checking the data as it goes. Read parses the text and
 * walks the root object, handing each entry of "tracks" to ReadTrack, which picks the track type
 * and leaves the nested arrays to Curve or Activation. The small helpers at the end check the kind
 * of one element and return its plain value. A path such as tracks[0].keys[1] is passed down and
 * extended at each level, so an error message can name the faulty place. Properties the code does
 * not look up are ignored.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Tweening;

namespace Engine.UI.Timeline;

/// <summary>
/// Reads timelines from their JSON form:
/// <code>
/// { "name": "PanelIn", "duration": 0.5, "frameRate": 60,
///   "tracks": [
///     { "type": "float", "target": "Panel", "property": "CanvasGroupAlpha", "keys": [[0, 0], [0.5, 1]] },
///     { "type": "vector2", "target": "Panel", "property": "LocalScale", "x": [[0, 0.8], [0.5, 1]], "y": [[0, 0.8], [0.5, 1]] },
///     { "type": "activation", "target": "Panel/Glow", "clips": [[0.1, 0.4]] } ],
///   "signals": [ { "time": 0.25, "signal": "Pop" } ] }
/// </code>
/// A key is [time, value] or [time, value, inTangent, outTangent] (seconds); "duration",
/// "frameRate", "target", "tracks" and "signals" are optional. Property names are those of
/// <see cref="FloatTrackProperty"/> and <see cref="Vector2TrackProperty"/>.
/// </summary>
public static class TimelineAssetReader
{
    /// <summary>Parses <paramref name="json"/>; a malformed document fails with a <see cref="FormatException"/> naming the faulty place.</summary>
    public static TimelineAsset Read(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            // Trailing commas and comments are accepted, so [[0, 0], [0.5, 1],] still parses.
            // Other syntax errors are rethrown below as FormatException with the parser's
            // exception kept inside.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new FormatException($"The timeline is not valid JSON: {e.Message}", e);
        }

        // The elements read below are views into this document, so the asset must be complete
        // before it is disposed. The asset itself keeps only strings and numbers taken out of it.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("A timeline is a JSON object.");
            }

            // A missing name falls back to "Timeline", but a name that is present and not a
            // string, null included, is an error.
            var asset = new TimelineAsset(root.TryGetProperty("name", out var name) ? String(name, "name") : "Timeline");
            if (root.TryGetProperty("frameRate", out var frameRate))
            {
                asset.FrameRate = Number(frameRate, "frameRate");
            }

            if (root.TryGetProperty("tracks", out var tracks))
            {
                int i = 0;
                foreach (var track in Array(tracks, "tracks"))
                {
                    asset.AddTrack(ReadTrack(track, string.Create(CultureInfo.InvariantCulture, $"tracks[{i}]")));
                    i++;
                }
            }

            if (root.TryGetProperty("signals", out var signals))
            {
                int i = 0;
                foreach (var signal in Array(signals, "signals"))
                {
                    string where = string.Create(CultureInfo.InvariantCulture, $"signals[{i}]");
                    double time = Number(Required(signal, "time", where), where + ".time");
                    // Tested here because AddMarker would reject a negative time with an
                    // ArgumentOutOfRangeException that does not say which signal is at fault.
                    if (time < 0.0)
                    {
                        throw new FormatException($"{where}.time is negative.");
                    }

                    // Signals may be listed in any order, since AddMarker inserts each one by
                    // time.
                    asset.AddMarker(time, String(Required(signal, "signal", where), where + ".signal"));
                    i++;
                }
            }

            // Without "duration" the asset works out its own length: a float track ending at 0.5
            // and a marker at 0.25 give 0.5. An explicit 0 counts as set and is kept.
            if (root.TryGetProperty("duration", out var duration))
            {
                double value = Number(duration, "duration");
                if (value < 0.0)
                {
                    throw new FormatException("duration is negative.");
                }

                asset.Duration = value;
            }

            return asset;
        }
    }

    /// <summary>
    /// Builds one track from its JSON object; where is that object's path, such as tracks[2], and
    /// prefixes each error raised below.
    /// </summary>
    private static TimelineTrack ReadTrack(JsonElement element, string where)
    {
        // Looking up a property on anything but an object throws InvalidOperationException, so the
        // kind is tested before Required is called.
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{where} is not an object.");
        }

        string type = String(Required(element, "type", where), where + ".type");
        // Type names match exactly, including case. Each arm requires only the properties of its
        // own type.
        TimelineTrack track = type switch
        {
            "float" => new FloatTrack(Enum<FloatTrackProperty>(Required(element, "property", where), where), Curve(Required(element, "keys", where), where + ".keys")),
            "vector2" => new Vector2Track(
                Enum<Vector2TrackProperty>(Required(element, "property", where), where),
                Curve(Required(element, "x", where), where + ".x"),
                Curve(Required(element, "y", where), where + ".y")),
            "activation" => Activation(Required(element, "clips", where), where + ".clips"),
            _ => throw new FormatException($"{where}.type \"{type}\" is not a track type (float, vector2, activation)."),
        };

        // With no "target" the track keeps the TargetPath it was created with.
        if (element.TryGetProperty("target", out var target))
        {
            track.TargetPath = String(target, where + ".target");
        }

        return track;
    }

    private static ActivationTrack Activation(JsonElement clips, string where)
    {
        var track = new ActivationTrack();
        int i = 0;
        foreach (var clip in Array(clips, where))
        {
            // Minimum and maximum are both 2, so a clip is exactly [start, end].
            var pair = Numbers(clip, string.Create(CultureInfo.InvariantCulture, $"{where}[{i}]"), 2, 2);
            // Equal times pass: [0.1, 0.1] is a valid clip, while [0.4, 0.1] is rejected with its
            // index before AddClip sees it.
            if (pair[0] < 0.0 || pair[1] < pair[0])
            {
                throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{where}[{i}] must run forwards from 0 or later."));
            }

            track.AddClip(pair[0], pair[1]);
            i++;
        }

        return track;
    }

    /// <summary>
    /// Builds a curve from an array of keys, passed on in document order and narrowed from double
    /// to float.
    /// </summary>
    private static AnimationCurve Curve(JsonElement keys, string where)
    {
        var frames = new List<Keyframe>();
        int i = 0;
        foreach (var key in Array(keys, where))
        {
            var values = Numbers(key, string.Create(CultureInfo.InvariantCulture, $"{where}[{i}]"), 2, 4);
            // The 2 to 4 range also lets three numbers through, which would be an in tangent
            // without its out tangent.
            if (values.Length == 3)
            {
                throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{where}[{i}] has 3 numbers; a key is [time, value] or [time, value, inTangent, outTangent]."));
            }

            frames.Add(values.Length == 4
                ? new Keyframe((float)values[0], (float)values[1], (float)values[2], (float)values[3])
                : new Keyframe((float)values[0], (float)values[1]));
            i++;
        }

        // An empty array passes the kind check, so a curve without keys is refused here.
        if (frames.Count == 0)
        {
            throw new FormatException($"{where} has no keys.");
        }

        return new AnimationCurve(frames.ToArray());
    }

    /// <summary>
    /// Reads an array of min to max numbers, both inclusive. The kind is tested first because
    /// GetArrayLength throws on anything but an array.
    /// </summary>
    private static double[] Numbers(JsonElement element, string where, int min, int max)
    {
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() < min || element.GetArrayLength() > max)
        {
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{where} must be an array of {min} to {max} numbers."));
        }

        var values = new double[element.GetArrayLength()];
        int i = 0;
        foreach (var item in element.EnumerateArray())
        {
            values[i] = Number(item, string.Create(CultureInfo.InvariantCulture, $"{where}[{i}]"));
            i++;
        }

        return values;
    }

    private static JsonElement.ArrayEnumerator Array(JsonElement element, string where)
        => element.ValueKind == JsonValueKind.Array ? element.EnumerateArray() : throw new FormatException($"{where} must be an array.");

    /// <summary>
    /// A property whose value is null counts as present; the caller's own kind check then rejects
    /// it.
    /// </summary>
    private static JsonElement Required(JsonElement element, string property, string where)
        => element.TryGetProperty(property, out var value) ? value : throw new FormatException($"{where} has no \"{property}\".");

    /// <summary>
    /// Numbers in quotes such as "0.5" are refused. The finite test stops literals like 1e999,
    /// which can parse to infinity.
    /// </summary>
    private static double Number(JsonElement element, string where)
    {
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out double value) || !double.IsFinite(value))
        {
            throw new FormatException($"{where} must be a finite number.");
        }

        return value;
    }

    /// <summary>
    /// GetString returns null only for a JSON null, which the kind test has already excluded.
    /// </summary>
    private static string String(JsonElement element, string where)
        => element.ValueKind == JsonValueKind.String ? element.GetString()! : throw new FormatException($"{where} must be a string.");

    /// <summary>
    /// Takes the path of the enclosing track and appends ".property" itself, unlike the other
    /// helpers. System.Enum is written out because plain Enum in these expressions means this
    /// method.
    /// </summary>
    private static T Enum<T>(JsonElement element, string where)
        where T : struct, System.Enum
    {
        string text = String(element, where + ".property");
        // TryParse also accepts numeric text such as "7", so IsDefined is needed to refuse values
        // that no member has.
        return System.Enum.TryParse<T>(text, ignoreCase: false, out var value) && System.Enum.IsDefined(value)
            ? value
            : throw new FormatException($"{where}.property \"{text}\" is not one of {string.Join(", ", System.Enum.GetNames<T>())}.");
    }
}
