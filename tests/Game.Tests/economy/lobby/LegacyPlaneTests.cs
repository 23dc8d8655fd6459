/*
 * Reads a small plane catalogue from a string and checks what comes out of it, first as data and
 * then on screen. PlaneManager is a shared instance that Init fills, so each test builds its host
 * or lobby first and loads the catalogue before creating any button. The widget tests then follow
 * one path: a button takes its plane from the manager, a press hands that plane to the detail
 * panel, and the panel's own buttons close it or leave it as it was.
 */
using Engine;
using Game.Economy;
using Game.Tests.Framework;

namespace Game.Tests.Economy;

/// <summary>The dormant older plane catalogue, read from a given file since nothing in the game reads one.</summary>
public class LegacyPlaneTests
{
    /// <summary>
    /// Covers the awkward inputs in one text: plane 1 mixes a number and a numeric string in one
    /// array and has no scatter_rate, while id 2 appears twice, so the later entry, Gull, has to
    /// replace Old.
    /// </summary>
    private const string Catalogue = "{\"data\":[" +
        "{\"id\":1,\"name\":\"Kite\",\"image\":\"Plane1R\",\"upgrade_fragment\":[10,\"20\"],\"critical_damage\":[2],\"critical_rate\":[0.5],\"scatter_count\":[3]}," +
        "{\"id\":2,\"name\":\"Old\",\"image\":\"Plane2R\"},{\"id\":2,\"name\":\"Gull\",\"image\":\"Plane2R\",\"scatter_rate\":[0.25,0.5]}]}";

    [Fact]
    public void ThePlanesReadTheirLevelsValuesAndAbsentOrShortArraysReadMinusOne()
    {
        using var host = new GameTestHost();
        var planes = PlaneManager.GetInstance();
        planes.Init(Catalogue);

        Assert.Equal(new[] { 1, 2 }, planes.data.Keys.OrderBy(k => k));
        var kite = planes.data[1];
        // Level 1 reads the first element of an array, hence 10 from [10,"20"]; the absent
        // scatter_rate gives -1.
        Assert.Equal((1, 0, 10, 2, 0.5f, 3, -1f), (kite.level, kite.fragment, kite.upgradeFragment, kite.criticalDamage, kite.criticalRate, kite.scatterCount, kite.scatterRate));
        kite.level = 3;
        // At level 3 the index runs past the two-element array, so the value falls back to -1
        // instead of throwing.
        Assert.Equal(-1, kite.upgradeFragment);
        Assert.Equal("Gull", planes.data[2].name);

        // Unreadable text still empties the planes loaded before it, and leaves one error logged
        // under "table".
        planes.Init("{broken");
        Assert.Empty(planes.data);
        Assert.Single(host.Errors("table"));
    }

    [Fact]
    public void AButtonShowsItsPlaneAndOpensItInTheDetailPanel()
    {
        using var host = new GameTestHost();
        PlaneManager.GetInstance().Init(Catalogue);
        var detail = host.Add<PlaneDetailPanelController>("Detail");
        detail.PlaneLevel = new SceneObject("Level").AddComponent<Text>();
        // One frame has to run before the panel is found hidden.
        host.Step();
        Assert.False(detail.SceneObject.ActiveSelf);
        var button = host.Add<PlaneSelectButtonController>("Button");
        button.FragmentCount = new SceneObject("Fragments").AddComponent<Text>();
        button.Init(PlaneManager.GetInstance().data[1]);
        Assert.Equal("0/10", button.FragmentCount.Value);

        button.OnSelect();
        Assert.True(detail.SceneObject.ActiveSelf);
        Assert.Equal("Lv:1", detail.PlaneLevel.Value);
        detail.OnSelect();
        Assert.False(detail.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheScreenListsAButtonPerPlaneWhosePressOpensTheDetailWhereUpgradeChangesNothing()
    {
        using var fx = new LobbyFixture();
        PlaneManager.GetInstance().Init(Catalogue);
        var list = PlaneSelectPanelController.Build(fx.Scene.Flow.Transform);
        fx.Host.Step(2);
        var buttons = list.Container!.Children.Select(c => c.SceneObject.GetComponent<PlaneSelectButtonController>()!).ToList();
        Assert.Equal(new[] { "Kite", "Gull" }, buttons.Select(b => b.PlaneName!.Value));
        // Gull has no upgrade_fragment, so the fallback -1 reaches the label unchanged.
        Assert.Equal(new[] { "0/10", "0/-1" }, buttons.Select(b => b.FragmentCount!.Value));
        Assert.Same(ResourceLoader.LoadResource<Sprite>("Sprites/Plane/Plane1R1"), buttons[0].PlaneImage!.Sprite);
        var detail = PlaneDetailPanelController.GetInstance()!;
        Assert.False(detail.SceneObject.ActiveSelf);

        fx.Scene.Click(buttons[1].SceneObject);
        Assert.True(detail.SceneObject.ActiveSelf);
        Assert.Equal(("Gull", "Lv:1"), (detail.PlaneName!.Value, detail.PlaneLevel!.Value));
        fx.Scene.Click(detail.UpgradeButton!.SceneObject);
        Assert.True(detail.SceneObject.ActiveSelf);
        // Level and fragment are read back from the manager, so a change made behind an unchanged
        // label would also be caught.
        Assert.Equal((1, 0), (PlaneManager.GetInstance().data[2].level, PlaneManager.GetInstance().data[2].fragment));
        Assert.Equal("Lv:1", detail.PlaneLevel.Value);
        fx.Scene.Click(detail.SelectButton!.SceneObject);
        Assert.False(detail.SceneObject.ActiveSelf);
    }
}
