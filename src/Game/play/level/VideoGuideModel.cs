/*
 * Takes the optional "VideoGuide" member of the level document into three texts, which belong to
 * the loaded level only while IsValid returns true.
 */
using System.Text.Json;
using Game.Board;
using Game.Framework;

namespace Game.Play;

/// <summary>The video guide shown at the level's start.</summary>
public sealed class VideoGuideModel : Singleton<VideoGuideModel>, IBaseLevelModel
{
    private bool mBIsValid;
    private string mTitle = "";
    private string mPath = "";
    private string mContent = "";

    public string Title => mTitle;
    /// <summary>The video's resource path.</summary>
    public string Path => mPath;
    public string Content => mContent;

    public bool IsValid() => mBIsValid;

    /// <summary>
    /// Clears the flag alone; the texts keep their last values.
    /// </summary>
    public void Reset() => mBIsValid = false;

    public bool LoadLevel(JsonElement file)
    {
        Reset();
        // A level without a guide still loads: LevelModelController.LoadModels ignores this
        // result.
        if (!JsonRead.TryGet(file, "VideoGuide", out var guide)) return false;
        mTitle = JsonRead.String(guide, "Title", "VideoGuide");
        mPath = JsonRead.String(guide, "Path", "VideoGuide");
        mContent = JsonRead.String(guide, "Content", "VideoGuide");
        // Set last, so an exception while reading a text leaves the model invalid.
        mBIsValid = true;
        return true;
    }
}
