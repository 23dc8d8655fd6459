using System.Text.Json;

namespace Game.Board;

/// <summary>One reader of the level file: it forgets the previous level, reads its own keys, and says whether it did.</summary>
public interface IBaseLevelModel
{
    void Reset();

    /// <summary>Reads this model's keys from the parsed level file; false when they are absent.</summary>
    bool LoadLevel(JsonElement file);

    bool IsValid();
}
