using System.Text.Json.Nodes;

namespace Game.Play;

/// <summary>
/// Server-driven brick replacement. For now it keeps the two rule lists of the login tuning ("ad_brick" and
/// "skill_brick") for the replacement to read; each login reply replaces both.
/// </summary>
public sealed class BrickReplaceManager : Singleton<BrickReplaceManager>
{
    public JsonArray? AdBrickRules { get; private set; }
    public JsonArray? SkillBrickRules { get; private set; }

    /// <summary>The login's sixth and last reader: "ad_brick" and "skill_brick", every element of each.</summary>
    public void OnGetConfig(JsonObject config)
    {
        AdBrickRules = JsonRead.Feature(config, "ad_brick");
        SkillBrickRules = JsonRead.Feature(config, "skill_brick");
    }
}
