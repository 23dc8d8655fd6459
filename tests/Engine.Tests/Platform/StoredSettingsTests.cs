/*
 * Checks settings that are read from a JSON file in the data folder and written back through the
 * engine's SaveWriter. Setting a value changes memory only; Save marks the file, and the bytes
 * reach the disk after the frame ends, at a Flush or when the host is disposed. A second host or
 * StoredSettings over the same path reads the file afresh, which is how the tests imitate a
 * restart.
 */
namespace Engine.Tests.Platform;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly TempFolder mData = new();

    public void Dispose() => mData.Dispose();

    /// <summary>
    /// Hosts made in one test share the folder. Dispose the earlier one first, so that its saves
    /// are on disk when the next one reads.
    /// </summary>
    private HeadlessHost NewHost() => new(new EngineOptions { DataDirectory = mData.Path });

    [Fact]
    public void SavedSettingsSurviveARestartOfTheEngine()
    {
        using (var host = NewHost())
        {
            var s = host.Engine.Services.Settings;
            s.SetInt("audio", 0);
            s.SetFloat("volume", 0.25f);
            s.SetString("guide_game_play", "guide_poped");
            s.SetString("unsaved", "x");
            s.DeleteKey("unsaved");
            // Needs no Step or Flush: disposing the host at the end of the block writes the file.
            // The key deleted above must leave no trace in it.
            s.Save();
        }
        using (var host = NewHost())
        {
            // a change that nothing saves stays in memory
            host.Engine.Services.Settings.SetString("never saved", "lost");
        }
        using (var host = NewHost())
        {
            var s = host.Engine.Services.Settings;
            Assert.Equal(0, s.GetInt("audio", 1));
            Assert.Equal(0.25f, s.GetFloat("volume"));
            Assert.Equal("guide_poped", s.GetString("guide_game_play"));
            Assert.False(s.HasKey("unsaved"));
            Assert.False(s.HasKey("never saved"));
            // A key that is absent gives back the default passed in.
            Assert.Equal(7, s.GetInt("never stored", 7));
        }
    }

    [Fact]
    public void DamagedFileStartsEmptyAndKeepsACopyAsideAtTheNextSave()
    {
        var path = Path.Combine(mData.Path, "settings.json");
        // The object is never closed, so the text is not valid JSON although "audio" can be made
        // out.
        File.WriteAllText(path, "{ \"audio\": 1, ");
        using var host = NewHost();
        var errors = new List<string>();
        // Has to be in place before Settings is first used, since the damage is reported when the
        // file is read.
        host.Engine.Log.Sink = (level, text) => { if (level == EngineLogLevel.Error) errors.Add(text); };
        var s = host.Engine.Services.Settings;
        Assert.False(s.HasKey("audio"));
        Assert.Single(errors);
        Assert.Empty(AtomicFile.DamagedCopies(path));
        s.SetInt("audio", 1);
        s.Save();
        host.Engine.Services.Saves.Flush();
        Assert.Equal("{ \"audio\": 1, ", File.ReadAllText(Assert.Single(AtomicFile.DamagedCopies(path))));
        // the repaired file is no longer damaged: later saves keep no more copies
        s.SetInt("audio", 2);
        s.Save();
        host.Engine.Services.Saves.Flush();
        s.SetInt("audio", 1);
        s.Save();
        host.Engine.Services.Saves.Flush();
        Assert.Single(AtomicFile.DamagedCopies(path));
        Assert.Single(errors);
        // Reads the file through a new instance, so the value comes from disk and not from the
        // memory of s.
        Assert.Equal(1, new StoredSettings(path, host.Engine.Log, host.Engine.Services.Saves).GetInt("audio"));
    }

    [Fact]
    public void ASaveReachesTheDiskAfterTheFrameEnds()
    {
        using var host = NewHost();
        var s = host.Engine.Services.Settings;
        s.SetInt("audio", 0);
        s.Save();
        s.SetInt("music", 0);
        s.Save();
        // Two saves within one frame have written nothing yet.
        Assert.False(File.Exists(s.FilePath));
        // The end of the frame hands the file over once with both values, and Flush then waits for
        // the writer.
        host.Step();
        host.Engine.Services.Saves.Flush();
        var reread = new StoredSettings(s.FilePath, host.Engine.Log, host.Engine.Services.Saves);
        Assert.Equal(0, reread.GetInt("music", 1));
        Assert.Equal(0, reread.GetInt("audio", 1));
    }

    [Fact]
    public void ValueOfAnotherKindReadsAsTheDefault()
    {
        using var host = NewHost();
        var s = host.Engine.Services.Settings;
        s.SetString("music", "on");
        // Nothing is converted between kinds: "on" is no number, so both defaults come back, and
        // the stored 3 below is not read as the text "3".
        Assert.Equal(1, s.GetInt("music", 1));
        Assert.Equal(0.5f, s.GetFloat("music", 0.5f));
        s.SetInt("level", 3);
        Assert.Equal("none", s.GetString("level", "none"));
    }

    [Fact]
    public void AMissingFileStartsEmptyWithoutAComplaint()
    {
        var errors = new List<string>();
        var log = new EngineLog { Sink = (level, text) => { if (level == EngineLogLevel.Error) errors.Add(text); } };
        using var writer = new SaveWriter(log);
        var s = new StoredSettings(Path.Combine(mData.Path, "none.json"), log, writer);
        Assert.Empty(s.Keys);
        Assert.Empty(errors);
    }
}
