/*
 * Turns an image asset into a sprite, with optional settings from a JSON file beside it. Load gets
 * the texture first and returns null without one, so the sidecar is read only for a picture that
 * exists. ReadMeta then overwrites Load's defaults through ref parameters, using Numbers to check
 * each array.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>
/// A sprite is its whole texture, centred; a sidecar "name.meta.json" may give
/// {"pivot":[x,y],"border":[left,bottom,right,top]} (pivot normalised, y up; border in pixels, for nine-slicing).
/// </summary>
internal static class SpriteLoader
{
    public static Sprite? Load(AssetFile file)
    {
        var texture = file.Store.Load<Texture>(file.Path, reportMissing: false);
        if (texture is null) return null;
        // Only the last extension is dropped: "hero.png" looks for "hero.meta.json".
        var metaPath = Path.ChangeExtension(file.FilePath, null) + ".meta.json";
        Vector2? pivot = null;
        var border = Vector4.Zero;
        if (File.Exists(metaPath)) ReadMeta(metaPath, file.Log, ref pivot, ref border);
        return new Sprite(texture, pivot: pivot, border: border, name: file.Name);
    }

    /// <summary>
    /// Each value is assigned only once its whole array has passed, pivot first, so a bad border
    /// still leaves a good pivot in force.
    /// </summary>
    private static void ReadMeta(string metaPath, EngineLog log, ref Vector2? pivot, ref Vector4 border)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(metaPath));
            var root = doc.RootElement;
            if (root.TryGetProperty("pivot", out var p))
            {
                var v = Numbers(p, 2);
                pivot = new Vector2(v[0], v[1]);
            }
            if (root.TryGetProperty("border", out var b))
            {
                var v = Numbers(b, 4);
                if (v.Any(x => x < 0)) throw new FormatException("negative border");
                border = new Vector4(v[0], v[1], v[2], v[3]);
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException)
        {
            // the sprite still loads, plain: a bad sidecar must not take the picture away
            log.Error($"sprite meta {metaPath} ignored: {e.Message}");
        }
    }

    private static float[] Numbers(JsonElement array, int count)
    {
        // The exact length keeps the callers' fixed indexes in range.
        if (array.ValueKind != JsonValueKind.Array || array.GetArrayLength() != count)
            throw new FormatException($"expected an array of {count} numbers");
        // GetSingle throws InvalidOperationException on a non-number element, which ReadMeta
        // catches.
        return array.EnumerateArray().Select(e => e.GetSingle()).ToArray();
    }
}
