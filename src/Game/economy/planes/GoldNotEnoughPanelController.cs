/*
 * Offers two ways out of the shortage, closing the window or going on to the level after the
 * highest one won, and both the close button and the back press end in the same Destroy.
 */
using System.Numerics;
using Engine;
using Game.Play;
using Game.Player;

namespace Game.Economy;

/// <summary>The gold-shortage window of the plane upgrade: it sends the player to the next level to earn gold.</summary>
public sealed class GoldNotEnoughPanelController : Component, IBack
{
    public Button? MapButton;
    public Button? Close;

    protected override void Start()
    {
        Close?.OnClick.AddListener(Destroy);
        MapButton?.OnClick.AddListener(OnMapButton);
    }

    public void OnBackPressed() => Destroy();

    private void Destroy()
    {
        // Button and back press can both arrive, so an object already destroyed is left alone.
        if (SceneObject.IsAlive()) SceneObject.Destroy(SceneObject);
    }

    private void OnMapButton()
    {
        Destroy();
        uint won = LevelResultDataManager.GetInstance().MaxPlayedLevel;
        // After the last level there is no next one, and the press only closes the window.
        // Otherwise, with 7 levels won, level 8 is loaded before its start panel is shown.
        if (won >= LevelResultDataManager.MAX_LEVEL) return;
        LevelModelController.GetInstance().LoadLevel(won + 1);
        WindowTranstractionManager.GetInstance()?.ShowStartPanel(null);
    }

    public static SceneObject BuildTemplate()
    {
        var card = WindowKit.Frame(AirPlaneUIManager.GoldNotEnoughWindow, "gold_short_title", new Vector2(600, 520), out var root, out var close);
        var window = root.AddComponent<GoldNotEnoughPanelController>();
        window.Close = close;
        PanelKit.Picture(card, "Gold", "Sprites/UI/gold_pile", new Vector2(200, 150), new Vector2(0, 70));
        PanelKit.LocalLabel(card, "Describe", "gold_short_text", 30, new Vector2(520, 60), new Vector2(0, -50), PanelKit.Muted);
        window.MapButton = PanelKit.Button(card, "MapButton", "play", PanelKit.GreenButton, new Vector2(280, 100), new Vector2(0, -170));
        return root;
    }
}
