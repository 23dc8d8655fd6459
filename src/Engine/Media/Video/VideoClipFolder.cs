using System.Text.Json;

namespace Engine;

/// <summary>
/// Our video clip format: a folder "Videos/name/" holding "clip.json" ({"fps":30,"frames":120,"sound":"Audios/x"},
/// the sound optional, a resource path) and the frames as PNG files "0000.png", "0001.png", ... The frames decode
/// on workers from the load on (<see cref="FolderFrames"/>).
/// </summary>
public static class VideoClipFolder
{
    public const string DescriptionFile = "clip.json";

    public static string FrameFile(int index) => index.ToString("D4", System.Globalization.CultureInfo.InvariantCulture) + ".png";

    internal static VideoClip? Load(AssetFile file)
    {
        var folder = Path.GetDirectoryName(file.FilePath)!;
        using var doc = JsonDocument.Parse(File.ReadAllText(file.FilePath));
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("clip description must be an object");
        float fps = AnimationJson.Number(root.TryGetProperty("fps", out var f) ? f : default, "fps");
        if (!root.TryGetProperty("frames", out var n) || n.ValueKind != JsonValueKind.Number || !n.TryGetInt32(out int frames) || frames <= 0)
            throw new FormatException("'frames' must be a positive whole number");
        if (!(fps > 0f)) throw new FormatException("'fps' must be positive");
        if (!File.Exists(Path.Combine(folder, FrameFile(0)))) throw new FormatException($"first frame {FrameFile(0)} is missing");

        AudioClip? sound = null;
        if (root.TryGetProperty("sound", out var s) && s.GetString() is { Length: > 0 } soundPath)
            sound = file.Store.Load<AudioClip>(soundPath);

        return new VideoClip(file.Name, fps, frames, new FolderFrames(file.Store, folder, file.Name, frames, file.Log), sound);
    }
}
