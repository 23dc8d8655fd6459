using System.Collections;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using Game.Play;
using Game.Player;

namespace Game.Server;

/// <summary>
/// The social network of the desktop: a sign-in dialog in the game window (a name, OK and Cancel) whose OK asks the
/// game server's social stand-in for the person of that name and its social id, sending the device's token so a new
/// id is bound to this account. No real social network is involved. The stored setting "social_stand_in_mode" (or
/// the desktop's --social option) makes every sign-in fail.
/// </summary>
public sealed class DesktopSocialNetwork : Component, ISocialNetwork
{
    public const string ModeKey = "social_stand_in_mode";
    public const int SortingOrder = 1120;
    /// <summary>Real seconds before a failing stand-in answers, as a network's refusal would come.</summary>
    public const float FailSeconds = 0.4f;

    private Action<SocialSignIn>? mDone;
    private SceneObject mDialog = null!;

    public SocialStandInMode Mode { get; set; }

    /// <summary>The game server's sign-in address; empty without a server (every sign-in fails).</summary>
    public string SignInUrl { get; set; } = "";

    /// <summary>The dialog is open, waiting for the person.</summary>
    public bool Asking => mDialog.ActiveSelf;

    public InputField NameField { get; private set; } = null!;
    public Button OkButton { get; private set; } = null!;
    public Button CancelButton { get; private set; } = null!;

    /// <summary>
    /// Builds the dialog's canvas (hidden) with the stand-in on it, in <paramref name="mode"/> when the host gives one
    /// (it wins over the stored setting for this run), else in the stored mode.
    /// </summary>
    public static DesktopSocialNetwork Create(string signInUrl, SocialStandInMode? mode = null)
    {
        var canvas = UiBuilder.Canvas("SocialStandIn", SortingOrder);
        var network = canvas.AddComponent<DesktopSocialNetwork>();
        network.Mode = mode ?? ReadStoredMode();
        network.SignInUrl = signInUrl;
        network.Build(canvas.Transform);
        return network;
    }

    /// <summary>The stored mode ("normal" or "fail"); normal when none or another text is stored.</summary>
    public static SocialStandInMode ReadStoredMode() => ParseMode(LocalDataManager.GetString(ModeKey)) ?? SocialStandInMode.Normal;

    public static SocialStandInMode? ParseMode(string text) => text switch
    {
        "normal" => SocialStandInMode.Normal,
        "fail" => SocialStandInMode.Fail,
        _ => null,
    };

    /// <summary>Opens the dialog; a sign-in already asking keeps its dialog and this one is cancelled.</summary>
    public void SignIn(Action<SocialSignIn> done)
    {
        if (mDone is not null)
        {
            done(new SocialSignIn(SocialSignInOutcome.Cancelled));
            return;
        }
        mDone = done;
        NameField.SetTextWithoutNotify("");
        mDialog.SetActive(true);
        NameField.ActivateInputField();
    }

    /// <summary>The dialog's OK: an empty name asks again; otherwise the dialog closes and the sign-in goes.</summary>
    public void Ok()
    {
        string name = NameField.Text.Trim();
        if (mDone is null || name.Length == 0) return;
        mDialog.SetActive(false);
        if (Mode == SocialStandInMode.Fail)
        {
            StartRoutine(FailLater());
            return;
        }
        if (!HttpSender.IsHttpAddress(SignInUrl))
        {
            GLogger.LogError(SocialAccountManager.LogTag, "no game server to sign in with");
            Answer(new SocialSignIn(SocialSignInOutcome.Failed));
            return;
        }
        StartRoutine(Ask(name));
    }

    /// <summary>The dialog's Cancel.</summary>
    public void Cancel()
    {
        if (mDone is null) return;
        mDialog.SetActive(false);
        Answer(new SocialSignIn(SocialSignInOutcome.Cancelled));
    }

    private IEnumerator FailLater()
    {
        yield return new WaitForSecondsRealtime(FailSeconds);
        Answer(new SocialSignIn(SocialSignInOutcome.Failed));
    }

    private IEnumerator Ask(string name)
    {
        var headers = new List<KeyValuePair<string, string>> { new("Content-Type", "application/json") };
        string token = LocalAccount.GetInstance().GetUserToken();
        if (token.Length > 0) headers.Add(new("Au", "Token " + token));
        byte[] body = Encoding.UTF8.GetBytes(new JsonObject { ["name"] = name }.ToJsonString());
        var request = HttpSender.Post(SignInUrl, headers, body, HttpSender.DefaultTimeout, ReplyLimit.GameApi);
        while (!request.IsCompleted) yield return null;
        var reply = request.Result.Error is null ? JsonRead.ParseObject(request.Result.Text) : null;
        string id = JsonRead.Text(reply?["social_id"]), shownName = JsonRead.Text(reply?["name"]);
        if (id.Length is 0 or > 32 || !id.All(char.IsAsciiDigit))
        {
            GLogger.LogError(SocialAccountManager.LogTag, "the social sign-in failed: " + (request.Result.Error ?? "no social id in the reply"));
            Answer(new SocialSignIn(SocialSignInOutcome.Failed));
            yield break;
        }
        Answer(new SocialSignIn(SocialSignInOutcome.Signed, new SocialId(id, SocialIdType.FACEBOOK), shownName.Length > 0 ? shownName : name));
    }

    private void Answer(SocialSignIn result)
    {
        var done = mDone;
        mDone = null;
        done?.Invoke(result);
    }

    private void Build(Transform canvas)
    {
        mDialog = UiBuilder.Fill(canvas, "Dialog", PanelKit.Backdrop).SceneObject;
        var card = PanelKit.Card(mDialog.Transform, new Vector2(620, 640)).Transform;
        var header = PanelKit.Picture(card, "Header", PanelKit.HeaderSprite, new Vector2(540, 96), new Vector2(0, 312));
        PanelKit.LocalLabel(header.Transform, "Title", "social_sign_in_title", 44, new Vector2(500, 80), new Vector2(0, 4));
        PanelKit.LocalLabel(card, "Ask", "social_name_ask", 32, new Vector2(540, 60), new Vector2(0, 170));
        var box = PanelKit.Picture(card, "NameField", PanelKit.InnerSprite, new Vector2(480, 88), new Vector2(0, 30));
        box.RaycastTarget = true;
        var text = PanelKit.Label(box.Transform, "Text", "", 36, new Vector2(440, 70), Vector2.Zero, Color.White, shadow: false, TextAnchor.MiddleLeft);
        var hint = PanelKit.LocalLabel(box.Transform, "Placeholder", "social_name_hint", 32, new Vector2(440, 70), Vector2.Zero, PanelKit.Muted,
            shadow: false, TextAnchor.MiddleLeft);
        NameField = box.SceneObject.AddComponent<InputField>();
        NameField.TextComponent = text;
        NameField.Placeholder = hint;
        NameField.CharacterLimit = 24;
        NameField.CaretColor = Color.White;
        var note = PanelKit.LocalLabel(card, "Note", "social_stand_in_note", 24, new Vector2(520, 70), new Vector2(0, -80), PanelKit.Muted, shadow: false);
        note.HorizontalOverflow = HorizontalWrapMode.Wrap;
        CancelButton = PanelKit.Button(card, "Cancel", "cancel", PanelKit.BlueButton, new Vector2(260, 96), new Vector2(-145, -220), fontSize: 30);
        CancelButton.OnClick.AddListener(Cancel);
        OkButton = PanelKit.Button(card, "Ok", "ok", PanelKit.GreenButton, new Vector2(260, 96), new Vector2(145, -220), fontSize: 30);
        OkButton.OnClick.AddListener(Ok);
        mDialog.SetActive(false);
    }
}
