/*
 * Turns JSON text into animator controllers, clips and curves in one recursive descent: a
 * controller parses its states, each state its clip, each clip its curves, each curve its keys.
 * The class keeps no state of its own; the string entry points open a JsonDocument, read it and
 * dispose it before returning, so results hold only strings, numbers and curve objects. Small
 * checked readers at the bottom turn a missing or mistyped value into a FormatException naming the
 * key. The internal ones can be shared by other parsers in the assembly.
 */
using System.Text.Json;

namespace Engine;

/// <summary>
/// Reads clips and controllers from JSON. A clip:
/// <code>{"name":"Open","loop":false,"length":0.5,"curves":[{"path":"Panel","property":"scale","interpolation":"smooth","keys":[[0,0.6],[0.3,1]]}]}</code>
/// properties: "position.x", "position.y", "position.z", "scale", "scale.x", "scale.y", "rotation", "alpha", "active";
/// interpolation: "linear" (default), "step", "smooth". A controller:
/// <code>{"defaultState":"Open","states":[{"name":"Open","speed":1,"clip":{...}}]}</code>
/// Malformed input throws <see cref="FormatException"/> naming what is wrong.
/// </summary>
public static class AnimationJson
{
    public static AnimatorController ParseController(string json)
    {
        using var doc = Parse(json);
        var root = doc.RootElement;
        var controller = new AnimatorController();
        foreach (var state in Array(root, "states"))
        {
            string name = RequiredString(state, "name");
            // The state's name is handed down as the clip's fallback, so a clip inside a state may
            // omit its own name.
            var clip = state.TryGetProperty("clip", out var c) ? ParseClip(c, name) : throw new FormatException($"state '{name}' has no clip");
            float speed = state.TryGetProperty("speed", out var s) ? Number(s, "speed") : 1f;
            controller.AddState(name, clip, speed);
        }
        if (root.TryGetProperty("defaultState", out var d))
        {
            string name = d.GetString() ?? "";
            // Checked only after the loop above has added the states, so "defaultState" may name
            // any of them wherever it stands in the JSON.
            if (controller.FindState(name) is null) throw new FormatException($"default state '{name}' is not a state");
            controller.DefaultState = name;
        }
        return controller;
    }

    public static AnimationClip ParseClip(string json)
    {
        using var doc = Parse(json);
        return ParseClip(doc.RootElement, null);
    }

    public static AnimationClip ParseClip(JsonElement e, string? fallbackName)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException("a clip must be an object");
        // The fallback applies only when "name" is absent; an explicit null gives an empty name
        // instead.
        string name = e.TryGetProperty("name", out var n) ? n.GetString() ?? "" : fallbackName ?? "";
        // Only the literal true loops; a value such as 1 or "true" is read as false without an
        // error.
        bool loop = e.TryGetProperty("loop", out var l) && l.ValueKind == JsonValueKind.True;
        var clip = new AnimationClip(name, loop);
        foreach (var curve in Array(e, "curves"))
        {
            string path = curve.TryGetProperty("path", out var p) ? p.GetString() ?? "" : "";
            var property = ParseProperty(RequiredString(curve, "property"));
            var interpolation = curve.TryGetProperty("interpolation", out var i) ? ParseInterpolation(i.GetString()) : CurveInterpolation.Linear;
            clip.Add(path, property, ParseCurve(curve, "keys", interpolation));
        }
        // An explicit length overrides the last key's time: keys ending at 0.3 with length 0.5
        // hold the final value for the last 0.2 seconds. Without it the clip computes its length
        // from its curves, and a negative value is clamped to 0 by the setter.
        if (e.TryGetProperty("length", out var len)) clip.Length = Number(len, "length");
        return clip;
    }

    /// <summary>A curve from an array of [time, value] pairs under <paramref name="key"/>.</summary>
    public static AnimationCurve ParseCurve(JsonElement owner, string key, CurveInterpolation interpolation)
    {
        // The kind is tested first because TryGetProperty throws InvalidOperationException on
        // anything but an object.
        if (owner.ValueKind != JsonValueKind.Object || !owner.TryGetProperty(key, out var keys)) throw new FormatException($"'{key}' must be an array");
        return ParseKeys(keys, key, interpolation);
    }

    /// <summary>A curve from an array of [time, value] pairs; <paramref name="what"/> names it in errors.</summary>
    public static AnimationCurve ParseKeys(JsonElement array, string what, CurveInterpolation interpolation)
    {
        // Keys may come in any order, since AnimationCurve sorts them by time; pairs with equal
        // times keep their JSON order.
        if (array.ValueKind != JsonValueKind.Array) throw new FormatException($"'{what}' must be an array");
        var keys = new List<Keyframe>();
        foreach (var k in array.EnumerateArray())
        {
            if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() != 2) throw new FormatException($"'{what}' entries must be [time, value]");
            keys.Add(new Keyframe(Number(k[0], what), Number(k[1], what)));
        }
        // Caught here so that an empty array gives a FormatException with the key's name, not the
        // ArgumentException of the curve's constructor.
        if (keys.Count == 0) throw new FormatException($"'{what}' has no keys");
        return new AnimationCurve(keys, interpolation);
    }

    /// <summary>
    /// Null counts as linear, so a JSON null behaves like a missing entry; matching is
    /// case-sensitive.
    /// </summary>
    public static CurveInterpolation ParseInterpolation(string? text) => text switch
    {
        null or "linear" => CurveInterpolation.Linear,
        "step" => CurveInterpolation.Step,
        "smooth" => CurveInterpolation.Smooth,
        _ => throw new FormatException($"unknown interpolation '{text}'"),
    };

    private static AnimatedProperty ParseProperty(string text) => text switch
    {
        "position.x" => AnimatedProperty.PositionX,
        "position.y" => AnimatedProperty.PositionY,
        "position.z" => AnimatedProperty.PositionZ,
        "scale" => AnimatedProperty.Scale,
        "scale.x" => AnimatedProperty.ScaleX,
        "scale.y" => AnimatedProperty.ScaleY,
        "rotation" => AnimatedProperty.Rotation,
        "alpha" => AnimatedProperty.Alpha,
        "active" => AnimatedProperty.Active,
        _ => throw new FormatException($"unknown property '{text}'"),
    };

    /// <summary>
    /// The caller owns the document and must dispose it, and elements taken from it are unusable
    /// afterwards. Comments and trailing commas are accepted, and a syntax error is rethrown as
    /// FormatException with the JsonException inside.
    /// </summary>
    internal static JsonDocument Parse(string json)
    {
        try { return JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new FormatException($"not JSON: {e.Message}", e); }
    }

    /// <summary>
    /// Not an iterator method, so the check throws at the call, before any element is visited. An
    /// empty array passes.
    /// </summary>
    internal static JsonElement.ArrayEnumerator Array(JsonElement owner, string key)
    {
        if (owner.ValueKind != JsonValueKind.Object || !owner.TryGetProperty(key, out var a) || a.ValueKind != JsonValueKind.Array)
            throw new FormatException($"'{key}' must be an array");
        return a.EnumerateArray();
    }

    internal static string RequiredString(JsonElement owner, string key) =>
        owner.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new FormatException($"'{key}' must be a string");

    /// <summary>
    /// The kind is tested before GetSingle, which throws on non-numbers. The finite test rejects
    /// values too large for a float: 1e40 reads as infinity and is refused.
    /// </summary>
    internal static float Number(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Number && float.IsFinite(e.GetSingle()) ? e.GetSingle() : throw new FormatException($"'{what}' must be a number");
}
