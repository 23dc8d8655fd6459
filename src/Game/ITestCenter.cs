using Engine;

namespace Game;

/// <summary>
/// The test center as the game reaches it: the host hands one in, and behind the test gate the main scene puts it
/// under the screen root and has the lobby's test button open it.
/// </summary>
public interface ITestCenter
{
    /// <summary>Builds the test center, its panel hidden, under <paramref name="screenRoot"/>.</summary>
    void Install(Transform screenRoot);

    /// <summary>Shows the panel; the lobby's test button calls it.</summary>
    void Show();
}
