/*
 * Registers the loaders for sounds, skeletons, animations and video folders; three share the .json
 * extension and differ in the parser that gets the file's text.
 */
namespace Engine;

public sealed partial class ResourceStore
{
    private void RegisterMediaLoaders()
    {
        RegisterLoader(new[] { ".wav" }, LoadAudioClip);
        RegisterLoader(new[] { ".json" }, f => SkeletonJson.Parse(File.ReadAllText(f.FilePath)));
        RegisterLoader(new[] { ".json" }, f => AnimationJson.ParseController(File.ReadAllText(f.FilePath)));
        RegisterLoader(new[] { ".json" }, f => AnimationJson.ParseClip(File.ReadAllText(f.FilePath)));
        RegisterLoader(new[] { "/" + VideoClipFolder.DescriptionFile }, VideoClipFolder.Load);
    }
}
