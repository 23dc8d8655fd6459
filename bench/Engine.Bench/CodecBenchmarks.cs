using System.Text;
using BenchmarkDotNet.Attributes;
using Game.Framework;

namespace Engine.Bench;

/// <summary>
/// The libraries under the engine's PNG codec and the save cipher: the launch's decode of every picture of the game
/// (sprites and video frames, handed to the thread pool as the preload does), the same on one core, the largest
/// sprite's encode, and the save cipher on a text of 1 KB.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CodecBenchmarks
{
    private byte[][] mFiles = [];
    private byte[] mSprite = [];
    private int mSpriteWidth;
    private int mSpriteHeight;
    private string mText = "";
    private string mCipher = "";

    [GlobalSetup]
    public void Setup()
    {
        string resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        mFiles = new[] { "Sprites", "Videos" }
            .SelectMany(folder => Directory.EnumerateFiles(Path.Combine(resources, folder), "*.png", SearchOption.AllDirectories))
            .Select(File.ReadAllBytes)
            .ToArray();
        var largest = mFiles.MaxBy(f => f.Length)!;
        if (!PngCodec.TryDecode(largest, out mSpriteWidth, out mSpriteHeight, out mSprite, out string error)) throw new InvalidOperationException(error);
        var text = new StringBuilder();
        for (int level = 1; text.Length < 1024; level++) text.Append("level").Append(level).Append("=3,4480-");
        mText = text.ToString(0, 1024);
        mCipher = EncryptionHandler.encrypt(mText);
    }

    [Benchmark]
    public void DecodeGamePicturesOnWorkers() => Parallel.ForEach(mFiles, f => PngCodec.TryDecode(f, out _, out _, out _, out _));

    [Benchmark]
    public void DecodeGamePicturesOnOneCore()
    {
        foreach (var f in mFiles) PngCodec.TryDecode(f, out _, out _, out _, out _);
    }

    [Benchmark]
    public byte[] EncodeLargestSprite() => PngCodec.Encode(mSpriteWidth, mSpriteHeight, mSprite);

    [Benchmark]
    public string Encipher1KB() => EncryptionHandler.encrypt(mText);

    [Benchmark]
    public string Decipher1KB() => EncryptionHandler.decrypt(mCipher);
}
