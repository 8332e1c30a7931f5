using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Native;
using Velkor.Net;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Protocol;
using Velkor.Screens;
using Velkor.Screens.Popups;

namespace Velkor.Shop;

/// <summary>
/// The free-diamond panel: up to five sponsor views, each spent one coming back after 15 minutes
/// (kept in the preference store, so the counter survives restarts). A view asks the advert
/// plug-in; its reward reply asks the server for the diamonds, and the gift box shows them.
/// Confirming the gift box takes one view off the counter.
/// </summary>
public sealed class FreeDiaPopup : Component
{
    public const int maxAdCount = AdCountRegen.MAX_AD_COUNT;
    public const string KEY_SHOW_COUNT = "ShowCount";
    public const string KEY_REGEN_TIME = "AdCountRegenTime";
    public const string KEY_FIRST_USER = "AdFirstUser";
    public const string TEXT_WAIT = "Wait...";
    public const string TEXT_WATCH = "Watch";
    public const float TIMER_STEP = 0.1f;
    public const float INDICATOR_TIME = 120f;

    public const int POPUP_OFFLINE = 69;
    public const int POPUP_NO_ADVERT = 96;
    public const int POPUP_COME_BACK_LATER = 10601;
    public const int POPUP_REWARD_FAILED = 10602;

    public const long TEXT_TITLE = 9951;
    public const long TEXT_INFO = 9952;
    public const long TEXT_NEXT_VIEW = 9953;
    public const long TEXT_TAP_BOX = 9954;
    public const long TEXT_COLLECT = 9955;

    public int chargeSeconds = AdCountRegen.CHARGE_SECONDS;
    private float _fDT;
    private bool _bRewardPending;

    public Label? countLabel, watchLabel, timerLabel, giftLabel;
    private Node? nextViewLabel;
    public Button? watchButton, boxButton, okButton;
    public Node? giftBox, ribbonBox, openEffect;

    /// <summary>The panel shown now, which the advert reply reaches.</summary>
    public static FreeDiaPopup? Current => GameServices.Find<FreeDiaPopup>();

    private static Engine.Platform.PreferenceStore Prefs => GameServices.Preferences;

    /// <summary>Builds the panel into a parent (the shop's diamond tab) and opens it.</summary>
    public static FreeDiaPopup Open(Node panel)
    {
        var node = FreeDiaPopupTemplate.Create().Instantiate(panel);
        var popup = node.GetComponent<FreeDiaPopup>()!;
        popup.Init();
        return popup;
    }

    /// <summary>Opens the panel in a window of its own over the current screen (the album's free-diamond button).</summary>
    public static FreeDiaPopup? Open() => FreeDiaPopupWindow.Open()?.panel;

    /// <summary>Whether a reward request is waiting for the server (the indicator stays until it answers).</summary>
    public bool IsRewardPending => _bRewardPending;

    protected override void Awake()
    {
        countLabel = Node.Find("Count")?.GetComponent<Label>();
        timerLabel = Node.Find("Timer")?.GetComponent<Label>();
        nextViewLabel = Node.Find("NextView");
        watchButton = Node.Find("Watch")?.GetComponent<Button>();
        watchLabel = Node.Find("Watch/Label")?.GetComponent<Label>();
        giftBox = Node.Find("GiftBox");
        boxButton = Node.Find("GiftBox/Box")?.GetComponent<Button>();
        ribbonBox = Node.Find("GiftBox/Box");
        openEffect = Node.Find("GiftBox/Effect");
        giftLabel = Node.Find("GiftBox/Reward/Label")?.GetComponent<Label>();
        okButton = Node.Find("GiftBox/OK")?.GetComponent<Button>();
        if (watchButton != null) watchButton.Clicked += _ => OnShowAd();
        if (boxButton != null) boxButton.Clicked += _ => OnselectBox();
        if (okButton != null) okButton.Clicked += _ => OnOK();
        UiKit.Focus(Node, watchButton);
        if (giftBox != null) UiKit.Focus(giftBox, boxButton, okButton);
        giftBox?.SetActive(false);
    }

    protected override void OnEnable() => GameServices.Register(this);

    protected override void OnDisable()
    {
        GameServices.Unregister(this);
        // The server has paid the diamonds of a gift box left unopened (the shop closed, another
        // tab): the view counts as if it had been confirmed.
        if (giftBox?.ActiveSelf == true) ConfirmGift();
    }

    protected override void OnDestroy() => GameServices.Unregister(this);

    public void Init()
    {
        Node.SetActive(true);
        if (GetFirstUser() == 0)
        {
            SetShowCount(maxAdCount);
            SetFirstUser(1);
        }
        Refresh();
        // Time that passed while the panel was closed shows at once, not a tenth of a second late.
        UpdateTimer();
    }

    public void Close() => Node.SetActive(false);

    public void Refresh()
    {
        var count = GetShowCount();
        if (countLabel != null) countLabel.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "({0}/{1})", count, maxAdCount);
        if (watchLabel != null) watchLabel.Text = count <= 0 ? TEXT_WAIT : TEXT_WATCH;
        if (watchButton?.Node.GetComponent<Sprite>() is { } face) face.Alpha = count <= 0 ? 0.5f : 1f;
    }

    protected override void Update()
    {
        _fDT += Engine?.Time.UnscaledDeltaTime ?? 0;
        if (_fDT < TIMER_STEP) return;
        _fDT = 0;
        UpdateTimer();
    }

    /// <summary>One timer step: the time left, or the views that came back since the stored moment.</summary>
    public void UpdateTimer()
    {
        var count = GetShowCount();
        var step = AdCountRegen.Step(count, GetAdCountRegenTime(), Now());
        if (step.Stored)
        {
            if (step.Count != count) SetShowCount(step.Count);
            SetAdCountRegenTime(step.RegenTicks);
        }
        if (timerLabel != null) timerLabel.Text = step.TimerText;
        // With every view stored nothing is coming back, so "next view in" would introduce an empty timer.
        nextViewLabel?.SetActive(step.TimerText.Length > 0);
        Refresh();
    }

    public void OnShowAd()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        if (!MainInfo.IsOnline())
        {
            PopupManager.I?.OpenPopup(POPUP_OFFLINE);
            return;
        }
        // Nothing while a view, a reward or the gift box is still on its way.
        if (GetShowCount() <= 0 || giftBox?.ActiveSelf == true || _bRewardPending || Indicator.I?.CheckView() == true) return;
        Indicator.I?.SetIndicatorTime(INDICATOR_TIME);
        Indicator.I?.Show(true, AdMob.AdvertIndicator);
        NativeCall_GoogleAnalytics.SendEvent(NativeCall_GoogleAnalytics.CATEGORY.SHOP, NativeCall_GoogleAnalytics.ACTION.PURCHASE, "ShowAd", -1);
        NativeCall_Admob.Show();
    }

    /// <summary>The advert paid out: ask the server for the diamonds.</summary>
    public void RewardProcess()
    {
        DEBUG.Log("In RewardProcess");
        var network = CNetwork.I;
        if (network == null)
        {
            RewardRefused(CNetwork.RES_NO_REPLY);
            return;
        }
        _bRewardPending = true;
        network.ReqFreeDia(UserInfo.I.GetAccountID(), reply =>
        {
            _bRewardPending = false;
            if (reply != null) SetGiftBox(reply.get_dia, reply.total_dia);
        }, res =>
        {
            _bRewardPending = false;
            RewardRefused(res);
        });
    }

    private static void RewardRefused(int res)
    {
        DEBUG.LogWarning("[RewardProcess][refused:{0}]", ResCode.Describe(res));
        Indicator.I?.Hide(AdMob.AdvertIndicator);
        PopupManager.I?.OpenPopup(res == ResCode.REWARD_LIMIT ? POPUP_COME_BACK_LATER : POPUP_REWARD_FAILED);
    }

    public void SetGiftBox(int get_dia, int total_dia)
    {
        DEBUG.Log("[SetGiftBox][get:{0}][total:{1}]", get_dia, total_dia);
        Indicator.I?.Hide(AdMob.AdvertIndicator);
        if (Node.World == null) return;
        giftBox?.SetActive(true);
        ribbonBox?.SetActive(true);
        openEffect?.SetActive(false);
        okButton?.Node.SetActive(false);
        Node.Find("GiftBox/Reward")?.SetActive(false);
        UiKit.SetText(Node.Find("GiftBox/Hint"), MyGameInfo.I.GetText(TEXT_TAP_BOX));
        if (giftLabel != null) giftLabel.Text = get_dia.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public bool IsGiftBoxShown => giftBox?.ActiveSelf == true;

    public void OnselectBox()
    {
        if (ribbonBox?.ActiveSelf != true) return;
        ribbonBox.SetActive(false);
        openEffect?.SetActive(true);
        openEffect?.GetComponent<ParticleEmitter>()?.Play();
        Node.Find("GiftBox/Reward")?.SetActive(true);
        Node.Find("GiftBox/Reward")?.GetComponent<Animation>()?.Play();
        UiKit.SetText(Node.Find("GiftBox/Hint"), "");
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.RANDOM_REWARD0);
        okButton?.Node.SetActive(true);
        if (okButton != null) giftBox?.GetComponent<FocusGroup>()?.Focus(okButton);
    }

    public void OnOK()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        ConfirmGift();
        UpdateTimer();
    }

    private void ConfirmGift()
    {
        giftBox?.SetActive(false);
        openEffect?.SetActive(false);
        okButton?.Node.SetActive(false);
        ribbonBox?.SetActive(true);
        SetShowCount(GetShowCount() - 1);
    }

    // ---- the stored counter ----

    public void SetShowCount(int count)
    {
        if (GetShowCount() == maxAdCount && count == maxAdCount - 1)
            SetAdCountRegenTime(Now() + TimeSpan.FromSeconds(chargeSeconds).Ticks);
        Prefs.SetInt(KEY_SHOW_COUNT, Math.Max(count, 0));
        Refresh();
    }

    public static int GetShowCount() => Prefs.GetInt(KEY_SHOW_COUNT, 0);

    public static void SetAdCountRegenTime(long ticks) => Prefs.SetString(KEY_REGEN_TIME, AdCountRegen.TicksText(ticks));

    public static long GetAdCountRegenTime() => AdCountRegen.ParseTicks(Prefs.GetString(KEY_REGEN_TIME, ""));

    public static void SetFirstUser(int value) => Prefs.SetInt(KEY_FIRST_USER, value);

    public static int GetFirstUser() => Prefs.GetInt(KEY_FIRST_USER, 0);

    private static long Now() => GameServices.Clock().Ticks;
}
