using ContentGen.Art;
using ContentGen.Audio;


namespace ContentGen;

/// <summary>Every generator, in a fixed order so the output and the manifest are the same on every run.</summary>
internal static class Catalogue
{
    public static void GenerateAll(ContentOutput o)
    {
        BoardArt.Generate(o);
        BoardItemArt.Generate(o);
        BallArt.Generate(o);
        UiArt.Generate(o);
        IconArt.Generate(o);
        PlaneArt.Generate(o);
        SceneryArt.Generate(o);
        WindowArt.Generate(o);
        VideoArt.Generate(o);
        SoundEffects.Generate(o);
        MusicLoops.Generate(o);
    }
}
