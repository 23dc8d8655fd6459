/*
 * Turns the JSON text of a rig into a SkeletonData. Parse reads the bones first, building a
 * name-to-index map; animations then use that map to turn bone names into the indices their
 * timelines store, so the bones must be read before the animations. ParseAttachment and
 * ParseAnimation handle the nested objects, and number and curve reading goes through
 * AnimationJson. No state outlives a call, and optional values that are absent get defaults, while
 * unknown names of bones, timelines or shapes throw.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Reads a rig from JSON:
/// <code>
/// { "name": "plane",
///   "bones": [ { "name": "root" },
///              { "name": "body", "parent": "root", "x": 0, "y": 10, "rotation": 0, "scaleX": 1, "scaleY": 1,
///                "attachment": { "name": "body", "order": 2, "width": 80, "height": 120, "x": 0, "y": 0, "rotation": 0,
///                                "sprite": "Sprites/...", "shape": "rect", "corner": 12, "color": "#ffffffff" } } ],
///   "skins": { "blue": { "body": "Sprites/Blue/body" } },
///   "animations": { "idle": { "duration": 1, "loop": true,
///                             "bones": { "body": { "y": { "interpolation": "smooth", "keys": [[0, 0], [0.5, 6], [1, 0]] },
///                                                  "rotate": [[0, 0], [1, 5]] } } } } }
/// </code>
/// Timeline names: "rotate", "x", "y", "scale", "scale.x", "scale.y", "alpha"; a timeline is a key array or an
/// object with "keys" and "interpolation". Shapes: "rect", "ellipse", "triangle". Malformed input throws
/// <see cref="FormatException"/>.
/// </summary>
public static class SkeletonJson
{
    public static SkeletonData Parse(string json)
    {
        // The elements read below belong to this document and become invalid once it is disposed
        // on return, so the rig must be built from values taken out of them, not from the elements
        // themselves.
        using var doc = AnimationJson.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("a rig must be an object");
        string name = root.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "";

        var bones = new List<BoneData>();
        // Maps each bone name to its position in the bones list. Ordinal comparison makes names
        // case-sensitive, so "Body" and "body" are two bones.
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var b in AnimationJson.Array(root, "bones"))
        {
            string boneName = AnimationJson.RequiredString(b, "name");
            if (byName.ContainsKey(boneName)) throw new FormatException($"bone '{boneName}' appears twice");
            // Stays -1 when the bone names no parent, which marks it as a root; more than one bone
            // may do so.
            int parent = -1;
            if (b.TryGetProperty("parent", out var p))
            {
                string parentName = p.GetString() ?? "";
                // Only bones already read are in the map, and this one is added further down, so a
                // bone can name neither itself nor a later bone as its parent. That rules out
                // cycles and gives the parent-first order that SkeletonPose.ComputeWorld relies
                // on.
                if (!byName.TryGetValue(parentName, out parent)) throw new FormatException($"bone '{boneName}': parent '{parentName}' must come before it");
            }
            // Taken before the Add, so the map, Index and the list position agree: the third bone
            // gets 2 in all three. SkeletonData's constructor rejects a rig where Index and
            // position differ.
            byName[boneName] = bones.Count;
            bones.Add(new BoneData
            {
                Name = boneName,
                Index = bones.Count,
                Parent = parent,
                Position = new Vector2(Float(b, "x", 0f), Float(b, "y", 0f)),
                Rotation = Float(b, "rotation", 0f),
                Scale = new Vector2(Float(b, "scaleX", 1f), Float(b, "scaleY", 1f)),
                Attachment = b.TryGetProperty("attachment", out var a) ? ParseAttachment(a, boneName) : null,
            });
        }

        var skins = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
        if (root.TryGetProperty("skins", out var s))
        {
            if (s.ValueKind != JsonValueKind.Object) throw new FormatException("'skins' must be an object");
            foreach (var skin in s.EnumerateObject())
            {
                var map = new Dictionary<string, string>(StringComparer.Ordinal);
                // Keys are attachment names, not bone names, because SkeletonData.SpritePath looks
                // them up that way. They are not checked against the bones, and an attachment the
                // skin leaves out keeps its own sprite. If a key repeats, the last value wins.
                foreach (var entry in skin.Value.EnumerateObject())
                    map[entry.Name] = entry.Value.GetString() ?? throw new FormatException($"skin '{skin.Name}': '{entry.Name}' must be a path");
                skins[skin.Name] = map;
            }
        }

        var animations = new List<BoneAnimation>();
        if (root.TryGetProperty("animations", out var anims))
        {
            if (anims.ValueKind != JsonValueKind.Object) throw new FormatException("'animations' must be an object");
            foreach (var anim in anims.EnumerateObject()) animations.Add(ParseAnimation(anim.Name, anim.Value, byName));
        }
        // The constructor checks the bone order again and works out the painting order from the
        // attachments.
        return new SkeletonData(name, bones, animations, skins);
    }

    private static AttachmentData ParseAttachment(JsonElement a, string boneName)
    {
        // White remains when there is no "color" key, since the && then skips the parse that would
        // overwrite it.
        var color = Color.White;
        if (a.TryGetProperty("color", out var c) && !Color.TryParseHex(c.GetString(), out color))
            throw new FormatException($"bone '{boneName}': attachment colour must be #rrggbb or #rrggbbaa");
        // The attachment takes its bone's name when it has none, and that is then the name skins
        // must use. The cast on "order" drops any fraction, so 2.9 becomes 2. A missing or null
        // "shape" gives None, while an unknown word throws.
        return new AttachmentData
        {
            Name = a.TryGetProperty("name", out var n) ? n.GetString() ?? boneName : boneName,
            Sprite = a.TryGetProperty("sprite", out var sp) ? sp.GetString() : null,
            DrawOrder = (int)Float(a, "order", 0f),
            Offset = new Vector2(Float(a, "x", 0f), Float(a, "y", 0f)),
            Rotation = Float(a, "rotation", 0f),
            Size = new Vector2(Float(a, "width", 0f), Float(a, "height", 0f)),
            Color = color,
            CornerRadius = Float(a, "corner", 0f),
            Shape = (a.TryGetProperty("shape", out var shape) ? shape.GetString() : null) switch
            {
                null => AttachmentShape.None,
                "rect" => AttachmentShape.Rect,
                "ellipse" => AttachmentShape.Ellipse,
                "triangle" => AttachmentShape.Triangle,
                var other => throw new FormatException($"bone '{boneName}': unknown shape '{other}'"),
            },
        };
    }

    private static BoneAnimation ParseAnimation(string name, JsonElement e, Dictionary<string, int> bones)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"animation '{name}' must be an object");
        var timelines = new List<BoneTimeline>();
        // Latest end time among the curves read so far, used as the length when "duration" is
        // absent. It starts at 0, so an animation with neither timelines nor a duration has length
        // 0.
        float lastKey = 0f;
        if (e.TryGetProperty("bones", out var byBone))
        {
            foreach (var bone in byBone.EnumerateObject())
            {
                // Timelines store the bone's index, which SkeletonPose.Apply uses directly on its
                // arrays, so an unknown name has to be refused here.
                if (!bones.TryGetValue(bone.Name, out int index)) throw new FormatException($"animation '{name}': no bone '{bone.Name}'");
                foreach (var tl in bone.Value.EnumerateObject())
                {
                    var property = tl.Name switch
                    {
                        "rotate" => BoneProperty.Rotate,
                        "x" => BoneProperty.X,
                        "y" => BoneProperty.Y,
                        "scale" => BoneProperty.Scale,
                        "scale.x" => BoneProperty.ScaleX,
                        "scale.y" => BoneProperty.ScaleY,
                        "alpha" => BoneProperty.Alpha,
                        _ => throw new FormatException($"animation '{name}': unknown timeline '{tl.Name}'"),
                    };
                    AnimationCurve curve;
                    // The object form may choose its interpolation and is linear without one; a
                    // bare key array is always linear.
                    if (tl.Value.ValueKind == JsonValueKind.Object)
                    {
                        var interpolation = tl.Value.TryGetProperty("interpolation", out var i) ? AnimationJson.ParseInterpolation(i.GetString()) : CurveInterpolation.Linear;
                        curve = AnimationJson.ParseCurve(tl.Value, "keys", interpolation);
                    }
                    else curve = AnimationJson.ParseKeys(tl.Value, tl.Name, CurveInterpolation.Linear);
                    lastKey = Math.Max(lastKey, curve.EndTime);
                    // File order is kept and matters: when one bone has both "scale" and
                    // "scale.x", the later one overwrites what the earlier one wrote to the x
                    // scale.
                    timelines.Add(new BoneTimeline(index, property, curve));
                }
            }
        }
        // A stated duration wins even if the curves end later or earlier. Without one, curves
        // ending at 1 and 2.5 give 2.5.
        float duration = e.TryGetProperty("duration", out var d) ? AnimationJson.Number(d, "duration") : lastKey;
        // Checked here because BoneAnimation's constructor would turn a negative length into 0
        // instead of rejecting it.
        if (duration < 0f) throw new FormatException($"animation '{name}': negative duration");
        // Only a literal true makes it loop; a missing key or any other value means false.
        bool loop = e.TryGetProperty("loop", out var l) && l.ValueKind == JsonValueKind.True;
        return new BoneAnimation(name, duration, loop, timelines);
    }

    /// <summary>
    /// The fallback covers only a missing key; a value that is present goes to
    /// AnimationJson.Number. Scales pass 1 as the fallback, so a bone that omits them keeps its
    /// size.
    /// </summary>
    private static float Float(JsonElement owner, string key, float fallback) =>
        owner.TryGetProperty(key, out var v) ? AnimationJson.Number(v, key) : fallback;
}
