/*
 * Shows a skill level as a row of lit pips and a number.
 */
using System.Globalization;
using Engine;

namespace Game.Economy;

/// <summary>The skill-level pips of the plane detail.</summary>
public sealed class RLevelController : Component
{
    public SceneObject[] Images = Array.Empty<SceneObject>();
    public Text? Text;

    public void SetRLevel(int level)
    {
        // Level 3 lights pips 0 to 2; zero or less lights none, and a level beyond the row lights
        // them all.
        for (int i = 0; i < Images.Length; i++) Images[i].SetActive(i < level);
        if (Text is not null) Text.Value = level.ToString(CultureInfo.InvariantCulture);
    }
}
