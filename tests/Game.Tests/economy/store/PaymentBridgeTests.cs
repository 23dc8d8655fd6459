/*
 * Checks how AndroidAdapter talks to a payment plug-in through IPaymentPluginBridge, and how
 * EventCenter carries the result to the game. Start stores the app key, attaches a bridge and
 * listens for BuyGold. Pay then sends an order with a request code, and a paid answer with that
 * code raises BuyGold with the order's key, which lands in mBought. DesktopPaymentPlugin answers
 * by itself on a later frame, whereas RecordingPlugin only records, so those tests feed answers in
 * through PayCallback.
 */
using Game.Economy;
using Game.Tests.Framework;

namespace Game.Tests.Economy;

public sealed class PaymentBridgeTests : IDisposable
{
    /// <summary>
    /// Has the accepted form: 32 hex digits with lower-case letters.
    /// </summary>
    private const string Key = "0123456789abcdef0123456789abcdef";

    private readonly GameTestHost mHost = new();
    /// <summary>
    /// Key strings of the BuyGold events in order of arrival; it stays empty as long as no purchase
    /// has been granted.
    /// </summary>
    private readonly List<string> mBought = new();

    public void Dispose() => mHost.Dispose();

    /// <summary>Records the plug-in's static calls and answers nothing.</summary>
    private sealed class RecordingPlugin : IPaymentPluginBridge
    {
        public List<(string Method, object?[] Args)> Calls { get; } = new();
        public bool Connect() => true;
        public void CallStatic(string method, params object?[] args) => Calls.Add((method, args));
    }

    /// <summary>
    /// The key and the bridge must be in place before the frame is stepped, because the adapter
    /// initialises the plug-in during that first step.
    /// </summary>
    private AndroidAdapter Start(IPaymentPluginBridge bridge, string appKey = Key)
    {
        LocalDataManager.SetString(AndroidAdapter.AppKeySetting, appKey);
        var adapter = mHost.Add<AndroidAdapter>("AndroidAdapter");
        adapter.Bridge = bridge;
        EventCenter.GetInstance().AddEventHandler("BuyGold", (_, args) => mBought.Add(((BuyGoldArgs)args).KeyString));
        mHost.Step();
        return adapter;
    }

    [Fact]
    public void Two_orders_before_any_answer_get_codes_101_and_102_and_each_paid_answer_reaches_BuyGold_with_its_key()
    {
        var adapter = Start(new DesktopPaymentPlugin());
        adapter.Pay("gems", "a bag of gems", 0.99, false, "first");
        adapter.Pay("gold", "a pile of gold", 1.99, true, "second");
        // Codes start at 101 and rise by one per order. Both orders are open at once, so the
        // answers can be told apart only by code, and none arrives before the next frame.
        Assert.Equal(102, adapter.RequestCode);
        Assert.Empty(mBought);
        mHost.Step();
        Assert.Equal(new[] { "first", "second" }, mBought);
    }

    [Fact]
    public void The_start_initialises_the_plugin_with_the_stored_key_and_an_order_carries_its_seven_arguments()
    {
        var plugin = new RecordingPlugin();
        var adapter = Start(plugin);
        adapter.Pay("gems", "a bag of gems", 0.99, true, "k");
        Assert.Equal("init", plugin.Calls[0].Method);
        Assert.Equal(new object?[] { Key }, plugin.Calls[0].Args);
        Assert.Equal("pay", plugin.Calls[1].Method);
        // The first argument is null, the sixth matches the name the adapter was added under, and
        // the last is the request code that the answer has to bring back.
        Assert.Equal(new object?[] { null, "gems", "a bag of gems", 0.99, true, "AndroidAdapter", 101 }, plugin.Calls[1].Args);
    }

    [Fact]
    public void A_key_that_is_no_32_hex_digits_leaves_the_plugin_uninitialised_with_an_error()
    {
        var plugin = new RecordingPlugin();
        // Right length and all hex digits, but in upper case, which is enough for the key to be
        // refused: init is not called and one error is logged.
        Start(plugin, "0123456789ABCDEF0123456789ABCDEF");
        Assert.Empty(plugin.Calls);
        Assert.Single(mHost.Errors(AndroidAdapter.LogTag));
    }

    /// <summary>
    /// No order has been placed, so code 555 matches nothing; the other rows lack the code or
    /// cannot be parsed. PayCallback must log one error for each and not throw.
    /// </summary>
    [Theory]
    [InlineData("{\"callback\":\"succeed\",\"requestCode\":555}")]
    [InlineData("{\"callback\":\"succeed\"}")]
    [InlineData("not json")]
    public void An_unknown_request_code_or_a_broken_answer_is_logged_and_reaches_no_handler(string answer)
    {
        var adapter = Start(new RecordingPlugin());
        adapter.PayCallback(answer);
        Assert.Empty(mBought);
        Assert.Single(mHost.Errors(AndroidAdapter.LogTag));
    }

    [Theory]
    [InlineData("-3", true)]
    [InlineData("-1", false)]
    public void A_failed_order_installs_the_plugin_file_only_for_code_minus_3(string code, bool installs)
    {
        var plugin = new RecordingPlugin();
        var adapter = Start(plugin);
        adapter.PayCallback("{\"callback\":\"fail\",\"code\":\"" + code + "\"}");
        // An answer that is neither succeed nor fail must have no effect, so it neither grants a
        // purchase nor adds an install call.
        adapter.PayCallback("{\"callback\":\"later\"}");
        Assert.Equal(installs, plugin.Calls.Any(c => c.Method == "installPlugin" && (string?)c.Args[0] == AndroidAdapter.PluginFile));
        Assert.Empty(mBought);
    }

    [Fact]
    public void Events_of_the_eight_names_without_handlers_do_nothing_and_handlers_run_in_order_until_removed()
    {
        var center = EventCenter.GetInstance();
        foreach (string name in EventCenter.EventNames.Where(n => n != "BuyGold")) center.SendEvent(name);
        var order = new List<int>();
        EventHandler first = (_, _) => order.Add(1);
        center.AddEventHandler("AddGold", first);
        center.AddEventHandler("AddGold", (_, _) => order.Add(2));
        center.SendEvent("AddGold", this);
        center.RemoveEventHandler("AddGold", first);
        center.SendEvent("AddGold");
        // The first send runs both handlers, giving 1 and 2; after the removal only the second
        // runs, giving the last 2.
        Assert.Equal(new[] { 1, 2, 2 }, order);
        Assert.Empty(mHost.Errors(AndroidAdapter.LogTag));
        // A known name without handlers is silent, but a name outside EventNames is logged as an
        // error.
        center.SendEvent("Nonsense");
        Assert.Single(mHost.Errors(AndroidAdapter.LogTag));
    }
}
