/*
 * Ties the resource path of each framework window, cell and effect to the code that builds its
 * template, so the UI can be copied from templates built in code. MainScreens.Build runs it once,
 * before it creates any screen. The builders are handed over as method references, not called
 * here; TemplateWarmup later has the store prepare templates one a frame.
 */
using Engine;
using Game.Common.UI;
using Game.Common;
using Game.Economy;
using Game.Framework;

namespace Game;

/// <summary>The templates of the framework's UI, registered with the engine's built-in resources.</summary>
public static class UiTemplates
{
    public static void Register(ResourceStore store)
    {
        store.RegisterTemplate(MessageBoxController.TemplatePath, MessageBoxController.BuildTemplate);
        // A window's key is the shared folder plus the window's name, so a name changed on one
        // side only no longer matches; reward items and cells carry their whole path in a constant
        // of their own.
        store.RegisterTemplate(Util.WindowTemplateFolder + RewardWindow.WindowName, RewardWindow.BuildTemplate);
        store.RegisterTemplate(RewardItem.TemplatePath, RewardItem.BuildTemplate);
        store.RegisterTemplate(Util.WindowTemplateFolder + LeaveStoreAdWindow.WindowName, LeaveStoreAdWindow.BuildTemplate);
        store.RegisterTemplate(Util.WindowTemplateFolder + GameFailAdWindow.WindowName, GameFailAdWindow.BuildTemplate);
        store.RegisterTemplate(RewardItemNoBg.TemplatePath, RewardItemNoBg.BuildTemplate);
        // The names come from the manager, not from the window classes: WindowName belongs to the
        // reward window and OfferWindowName to SubscribeWindow, so swapping the two would open the
        // wrong one.
        store.RegisterTemplate(Util.WindowTemplateFolder + SubscribeManager.WindowName, SubscribeRewardWindow.BuildTemplate);
        store.RegisterTemplate(Util.WindowTemplateFolder + SubscribeManager.OfferWindowName, SubscribeWindow.BuildTemplate);
        store.RegisterTemplate(Util.WindowTemplateFolder + CheckInManager.WindowName, CheckInWindow.BuildTemplate);
        store.RegisterTemplate(Util.WindowTemplateFolder + PiggyBankManager.WindowName, PiggyBankWindow.BuildTemplate);
        store.RegisterTemplate(Util.WindowTemplateFolder + AirPlaneUIManager.GoldNotEnoughWindow, GoldNotEnoughPanelController.BuildTemplate);
        store.RegisterTemplate(Util.WindowTemplateFolder + AirPlaneUIManager.EvolutionWindow, EvolutionarySuccessController.BuildTemplate);
        UiPulseEffect.Register(store);
        store.RegisterTemplate(Util.WindowTemplateFolder + WindowTranstractionManager.SelectProgressWindowName, SelectProgressWindow.BuildTemplate);
        store.RegisterTemplate(GemCellController.TemplatePath, GemCellController.BuildTemplate);
        store.RegisterTemplate(BallCellController.TemplatePath, BallCellController.BuildTemplate);
        store.RegisterTemplate(Util.WindowTemplateFolder + BuySuccessWindow.WindowName, BuySuccessWindow.BuildTemplate);
        store.RegisterTemplate(BuyRewardItem.TemplatePath, BuyRewardItem.BuildTemplate);
        store.RegisterTemplate(Util.WindowTemplateFolder + PiggyCollectWindow.WindowName, PiggyCollectWindow.BuildTemplate);
        store.RegisterTemplate(Util.WindowTemplateFolder + FBBindResultWindow.WindowName, FBBindResultWindow.BuildTemplate);
        store.RegisterTemplate(SwitchController.TemplatePath, SwitchController.BuildTemplate);
        // The key is held by the panel, while the builder belongs to the button's own controller.
        store.RegisterTemplate(PlaneSelectPanelController.ButtonTemplate, PlaneSelectButtonController.BuildTemplate);
    }
}
