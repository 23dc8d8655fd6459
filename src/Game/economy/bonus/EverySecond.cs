using System.Collections;
using Engine;

namespace Game.Economy;

/// <summary>The day checks of the daily features: a routine that acts one second of game time after it starts, then every second.</summary>
internal static class EverySecond
{
    public static IEnumerator After(Action tick)
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            tick();
        }
    }
}
