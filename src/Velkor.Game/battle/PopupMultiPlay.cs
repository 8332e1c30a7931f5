/*
 * Runs the battle popup from opening to the start of a search. Open replaces any popup still
 * showing, builds the template and calls Init, which registers the popup and fills widgets that
 * Awake looked up by node path. A click on a group goes through StartMultiPlay, which checks
 * connection and nickname, and then the ShowMultiPlayUI routine, which hands the group to
 * NativeCall_MultiPlay. The touchLock flag spans that whole path, so a second click is ignored
 * until the first has ended.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkor.Data;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Screens.Popups;

namespace Velkor.Battle;

/// <summary>
/// The album's battle popup: three match groups with the cost shown on each, the player's tier,
/// nickname, tier points and tier bar. Choosing a group starts the search. The cost is only shown,
/// never taken.
/// </summary>
public sealed class PopupMultiPlay : Component, Popup
{
    /// <summary>
    /// Sizes the widget arrays here and drives the template's card loop. TEXT_GROUPS and the
    /// template's two face arrays hold three entries each, so a larger value needs those extended
    /// too, or indexing them throws.
    /// </summary>
    public const int GROUPS = 3;
    public const int NICKNAME_LENGTH = 9;
    public const int POPUP_OFFLINE = 69;
    public const int POPUP_NO_NICKNAME = 85;
    /// <summary>
    /// Matches the one-second length of the template's disc clip; a shorter wait would hide the
    /// effect before the clip ends.
    /// </summary>
    public const float DISC_EFFECT_SECONDS = 1f;
    public const string SPRITE_DISC = "disk";
    public const string SPRITE_DIAMOND = "money_dia_50px";
    public const long TEXT_TITLE = 1098;
    /// <summary>
    /// In button order, so each entry must agree with GroupOf: easy, normal, hard.
    /// </summary>
    public static readonly long[] TEXT_GROUPS = [1099, 1100, 1101];

    public readonly int costPay_disc = 1;
    public readonly int costPay_dia = 2;

    public Action? _popupCloseHandler;
    /// <summary>
    /// Set when a click is accepted; cleared when a check refuses it or once the search has been
    /// requested.
    /// </summary>
    public bool touchLock;
    public Sprite?[] cost_sprite = new Sprite?[GROUPS];
    public Label?[] cost_text = new Label?[GROUPS];
    public Label? title_text;
    public Label?[] difficulty_text = new Label?[GROUPS];
    public Node?[] diskEffect = new Node?[GROUPS];
    public Sprite? tiers_sprits;
    public Label? nicname_text;
    public Label? exp_text;
    public Sprite? bar;
    public Button?[] groupButtons = new Button?[GROUPS];

    /// <summary>
    /// Keeps a repeated Init from refilling the texts and tier strip; only the costs are refreshed
    /// each time.
    /// </summary>
    private bool _shownOnce;

    /// <summary>The battle popup while it is open.</summary>
    public static PopupMultiPlay? Current => GameServices.Find<PopupMultiPlay>();

    /// <summary>Opens the popup over the current screen (the album's battle button).</summary>
    public static PopupMultiPlay? Open(Action? popupCloseHandler = null)
    {
        // The previous popup goes through Close, not OnClose, so its close handler is not invoked.
        Current?.Close();
        var manager = PopupManager.I;
        if (manager == null) return null;
        var node = PopupMultiPlayTemplate.Create().Instantiate(manager.Node);
        var popup = node.GetComponent<PopupMultiPlay>()!;
        popup.Init(popupCloseHandler);
        return popup;
    }

    /// <summary>
    /// The paths must match the node names in PopupMultiPlayTemplate. A node that isn't found
    /// leaves its field null, and later steps skip that widget silently.
    /// </summary>
    protected override void Awake()
    {
        title_text = Node.Find("Panel/Title")?.GetComponent<Label>();
        for (var i = 0; i < GROUPS; i++)
        {
            // Each click handler needs its own copy, because a for loop's variable is shared by
            // the lambdas. Without it all three buttons would pass 3, which GroupOf turns into
            // HARD.
            var index = i;
            var group = "Panel/Group" + i;
            groupButtons[i] = Node.Find(group)?.GetComponent<Button>();
            difficulty_text[i] = Node.Find(group + "/Label")?.GetComponent<Label>();
            cost_sprite[i] = Node.Find(group + "/Cost")?.GetComponent<Sprite>();
            cost_text[i] = Node.Find(group + "/CostText")?.GetComponent<Label>();
            diskEffect[i] = Node.Find(group + "/DiscEffect");
            diskEffect[i]?.SetActive(false);
            if (groupButtons[i] is { } b) b.Clicked += _ => StartMultiPlay(index);
        }
        tiers_sprits = Node.Find("Panel/Tier")?.GetComponent<Sprite>();
        nicname_text = Node.Find("Panel/NickName")?.GetComponent<Label>();
        exp_text = Node.Find("Panel/Exp")?.GetComponent<Label>();
        bar = Node.Find("Panel/Bar/Fill")?.GetComponent<Sprite>();
        var close = Node.Find("Panel/Close")?.GetComponent<Button>();
        if (close != null) close.Clicked += _ => OnClose();
        UiKit.Focus(Node, [.. groupButtons, close]);
        Node.LocalPosition = new Vector3(0, 0, -400);
    }

    public void Init(Action? popupCloseHandler)
    {
        _popupCloseHandler = popupCloseHandler;
        Node.SetActive(true);
        PopupManager.I?.AddPopup(this);
        // Makes the popup findable through Current, which Open relies on to close it later.
        GameServices.Register(this);
        Refresh();
        if (!_shownOnce) FirstShow();
    }

    /// <summary>Texts, tier, nickname and tier points, the first time the popup shows.</summary>
    private void FirstShow()
    {
        _shownOnce = true;
        var info = MyGameInfo.I;
        if (title_text != null) title_text.Text = info.GetText(TEXT_TITLE);
        for (var i = 0; i < GROUPS; i++)
            if (difficulty_text[i] is { } label) label.Text = info.GetText(TEXT_GROUPS[i]);
        var tiers = TiersInfo.I;
        // The tier's enum name in lower case serves as the sprite name, so renaming an enum member
        // also changes the sprite looked up.
        if (tiers_sprits != null) tiers_sprits.SpriteName = tiers.GetTires().ToString().ToLowerInvariant();
        if (nicname_text != null) nicname_text.Text = CutNickName(MultiPlayAction.OwnNickName());
        if (exp_text != null) exp_text.Text = tiers.GetTiersExp().ToString(CultureInfo.InvariantCulture);
        if (bar != null) bar.Width = BarWidth(tiers.GetBarSize(), tiers.maxBarSize);
    }

    /// <summary>The filled width of the tier bar: never past the bar itself.</summary>
    public static float BarWidth(float size, float maxBarSize) => Math.Clamp(size, 0, maxBarSize);

    /// <summary>A nickname longer than nine characters is cut to nine followed by "..".</summary>
    public static string CutNickName(string nickName) =>
        nickName.Length > NICKNAME_LENGTH ? nickName[..NICKNAME_LENGTH] + ".." : nickName;

    /// <summary>The costs: a disc while today's disc battles last, else diamonds.</summary>
    public void Refresh()
    {
        // One answer decides sprite and number for all groups: with a disc battle left each card
        // shows 1 disc, otherwise 2 diamonds.
        var disc = UserInfo.I.MultiPlayIsDisc();
        for (var i = 0; i < GROUPS; i++)
        {
            if (cost_sprite[i] is { } s) s.SpriteName = disc ? SPRITE_DISC : SPRITE_DIAMOND;
            if (cost_text[i] is { } t) t.Text = (disc ? costPay_disc : costPay_dia).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The match group of a group button: 0 easy, 1 normal, anything else hard.</summary>
    public static NativeCall_MultiPlay.MATCHGROUP GroupOf(int index) => index switch
    {
        0 => NativeCall_MultiPlay.MATCHGROUP.EASY,
        1 => NativeCall_MultiPlay.MATCHGROUP.NORMAL,
        _ => NativeCall_MultiPlay.MATCHGROUP.HARD,
    };

    public void StartMultiPlay(int index)
    {
        if (touchLock) return;
        touchLock = true;
        if (!MainInfo.IsOnline())
        {
            PopupManager.I?.OpenPopup(POPUP_OFFLINE);
            // Released here because no routine will run to do it; otherwise the buttons would stay
            // dead after the notice.
            touchLock = false;
            return;
        }
        if (!MultiPlayAction.IsUsableNickName(MultiPlayAction.OwnNickName()))
        {
            PopupManager.I?.OpenPopup(POPUP_NO_NICKNAME);
            touchLock = false;
            return;
        }
        // The lock stays held from here, and the routine releases it at its end.
        StartRoutine(ShowMultiPlayUI(index));
    }

    /// <summary>
    /// With a disc battle left, the effect plays for a second before the search starts. Otherwise
    /// only the button sound plays and the search follows without a wait.
    /// </summary>
    public IEnumerator ShowMultiPlayUI(int index)
    {
        if (UserInfo.I.MultiPlayIsDisc())
        {
            // An index outside the cards shows no effect, but the sound, the wait and the search
            // still happen.
            var effect = index >= 0 && index < GROUPS ? diskEffect[index] : null;
            effect?.SetActive(true);
            EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.GAME_START);
            yield return Wait.Seconds(DISC_EFFECT_SECONDS);
            effect?.SetActive(false);
        }
        else EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        var multiPlay = NativeCall_MultiPlay.Instance;
        // The group must be set before startQuickGame, which reads it back to build its argument:
        // index 1 becomes NORMAL and is sent as "2".
        multiPlay.SetMatchGroup(GroupOf(index));
        multiPlay.startQuickGame();
        touchLock = false;
    }

    /// <summary>
    /// The player's way out: the handler runs first, while the popup is still registered, and then
    /// the popup is torn down.
    /// </summary>
    public void OnClose()
    {
        _popupCloseHandler?.Invoke();
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.POPUP_CLOSE);
        Close();
    }

    public void Close()
    {
        PopupManager.I?.RemovePopup(this);
        GameServices.Unregister(this);
        Node.SetActive(false);
        Node.Destroy();
    }

    /// <summary>
    /// Repeats the removal done in Close, to cover a node destroyed without it; both calls must
    /// therefore tolerate a popup that is already removed.
    /// </summary>
    protected override void OnDestroy()
    {
        PopupManager.I?.RemovePopup(this);
        GameServices.Unregister(this);
    }
}
