using System.Collections.Concurrent;

namespace Engine;

public sealed partial class ResourceStore
{
    // what a worker made of a file: the decoded content, or the reason it could not be decoded
    internal sealed record Pixels(int Width, int Height, byte[] Rgba);
    private sealed record Samples(short[] Data, int Channels, int Rate);
    internal sealed record Failure(string Error);

    // file path -> its decode, started on a worker; the first load takes it out, doing it itself when no worker has
    private readonly ConcurrentDictionary<string, Lazy<object>> mPreloads = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts decoding every picture (".png", video frames among them) and sound (".wav") under these resource
    /// folders on worker threads, so that a screen built soon after finds them ready instead of decoding them one by
    /// one in its frame. A load that comes before a worker has reached its file decodes it at once; one that comes
    /// while a worker decodes it waits for that.
    /// </summary>
    public void Preload(params string[] folders)
    {
        foreach (var folder in folders)
        {
            var dir = Path.Combine(Root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                Func<string, object>? decode = Path.GetExtension(file) switch
                {
                    ".png" => DecodePng,
                    ".wav" => DecodeWav,
                    _ => null,
                };
                if (decode is null) continue;
                var work = new Lazy<object>(() => Guarded(decode, file), LazyThreadSafetyMode.ExecutionAndPublication);
                if (mPreloads.TryAdd(file, work)) ThreadPool.UnsafeQueueUserWorkItem(static w => _ = w.Value, work, preferLocal: false);
            }
        }
    }

    private object? TakePreloaded(AssetFile file) => TakePreloaded(file.FilePath);

    /// <summary>What a worker made of a preloaded file (<see cref="Pixels"/>, <see cref="Failure"/>), or null; thread-safe.</summary>
    internal object? TakePreloaded(string filePath) => mPreloads.TryRemove(filePath, out var work) ? work.Value : null;

    private Texture? LoadTexture(AssetFile file)
    {
        switch (TakePreloaded(file))
        {
            case Pixels p: return new Texture(p.Width, p.Height, p.Rgba, file.Name);
            case Failure f: file.Log.Error($"png {file.Name}: {f.Error}"); return null;
            default: return PngCodec.Decode(file.ReadAllBytes(), file.Name, file.Log);
        }
    }

    private AudioClip? LoadAudioClip(AssetFile file)
    {
        switch (TakePreloaded(file))
        {
            case Samples s: return new AudioClip(file.Name, s.Data, s.Channels, s.Rate);
            case Failure f: file.Log.Error($"audio clip {file.Name}: {f.Error}"); return null;
            default: return AudioClip.FromWav(file.Name, file.ReadAllBytes(), file.Log);
        }
    }

    private static object Guarded(Func<string, object> decode, string file)
    {
        try { return decode(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return new Failure(e.Message); }
    }

    private static object DecodePng(string file) =>
        PngCodec.TryDecode(File.ReadAllBytes(file), out int width, out int height, out var rgba, out string error)
            ? new Pixels(width, height, rgba)
            : new Failure(error);

    private static object DecodeWav(string file) =>
        WavDecoder.TryDecode(File.ReadAllBytes(file), out var samples, out int channels, out int rate, out string error) && channels is 1 or 2 && rate > 0
            ? new Samples(samples, channels, rate)
            : new Failure(error.Length > 0 ? error : "mono or stereo only");
}
