using System.Collections;
using System.Numerics;
using Velkor.Data;
using Velkor.Engine.Net;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens.Popups;
using Velkor.Screens.Settings;

namespace Velkor.Screens.Notices;

/// <summary>
/// Up to three notice pictures from the content server, shown once per run when the album opens,
/// with page buttons and markers. "Not today" switches it off until another date; a first picture
/// that does not arrive closes it for this run only.
/// </summary>
public sealed class Notice : Component, Popup
{
    /// <summary>
    /// Sizes the address and marker arrays and also sets how many "Tab" nodes Create makes, which
    /// Awake then looks up by number.
    /// </summary>
    public const int PictureCount = 3;
    /// <summary>Display layer of the pictures: in front of the frame.</summary>
    public const int PictureLayer = 11;
    private const float MaxPictureWidth = 800, MaxPictureHeight = 440;

    public string[] imageUrl_KR_Arr = new string[PictureCount];
    public string[] imageUrl_EN_Arr = new string[PictureCount];
    public readonly List<Sprite> noticeTexture_Arr = [];
    public int currentPage;
    public Node?[] Tab_Arr = new Node?[PictureCount];
    public Node? sprite_Obj;
    public Node? movePageBugtton_Obj;
    public Node? notice_Obj;
    private FocusRing? _focus;
    private Button? _close;

    /// <summary>Whether the notice was closed in this run (it is offered once per run).</summary>
    public static bool isClose
    {
        // The flag lives in a shared service object, so it outlasts this component and can be read
        // before any notice exists.
        get => GameServices.Get<NoticeRun>().isClose;
        set => GameServices.Get<NoticeRun>().isClose = value;
    }

    /// <summary>True once the pictures are in (or the notice gave up).</summary>
    public bool Loaded { get; private set; }

    public static Template Create() => new("Notice", root =>
    {
        UiKit.Dim(root, "Dim", 0.7f, 2);
        var frame = UiKit.Child(root, "Frame", 0, 0, 0);
        UiKit.Panel(frame, "Back", "popup_panel", 0, 0, 1, 900, 600, 40);
        UiKit.Child(frame, "Pictures", 0, 30, 0);
        var pages = UiKit.Child(frame, "PageButtons", 0, 0, -1);
        UiKit.ArrowButton(pages, "Prev", -410, 30, 64, next: false);
        UiKit.ArrowButton(pages, "Next", 410, 30, 64, next: true);
        for (var i = 0; i < PictureCount; i++)
        {
            var dot = UiKit.Sprite(frame, "Tab" + i, "page_dot", -40 + 40 * i, -225, -1, 22, 22).Node;
            UiKit.Sprite(dot, "ON", "page_dot_on", 0, 0, -0.1f, 22, 22).Node.SetActive(false);
            dot.SetActive(false);
        }
        UiKit.Button(frame, "DontShow", "", -170, -262, 300, 56, "panel", null, z: -1, textSize: 22);
        UiKit.Button(frame, "Close", "", 170, -262, 300, 56, "button_pink", "button_pink_press", z: -1, textSize: 22);
        // Only the dimmed background shows while the pictures load; LoadTexture turns the frame on
        // at its end.
        frame.SetActive(false);
        // Added last, so that the nodes Awake looks up are already there.
        root.AddComponent<Notice>();
    });

    protected override void Awake()
    {
        notice_Obj = Node.Find("Frame");
        sprite_Obj = Node.Find("Frame/Pictures");
        movePageBugtton_Obj = Node.Find("Frame/PageButtons");
        for (var i = 0; i < PictureCount; i++) Tab_Arr[i] = Node.Find("Frame/Tab" + i);
        var prev = Node.Find("Frame/PageButtons/Prev")!.GetComponent<Button>()!;
        var next = Node.Find("Frame/PageButtons/Next")!.GetComponent<Button>()!;
        var dontShow = Node.Find("Frame/DontShow")!.GetComponent<Button>()!;
        var close = _close = Node.Find("Frame/Close")!.GetComponent<Button>()!;
        prev.Clicked += _ => OnBackPage();
        next.Clicked += _ => OnNextPage();
        dontShow.Clicked += _ => DontShowClose();
        close.Clicked += _ => Close();
        UiKit.SetText(dontShow.Node, MyGameInfo.I.GetText(SettingTexts.NoticeDontShow));
        UiKit.SetText(close.Node, MyGameInfo.I.GetText(SettingTexts.Close));
        _focus = new FocusRing(notice_Obj!);
        _focus.Set([prev, next, dontShow, close], close);
        var cdn = GameServices.Get<ContentAddresses>().CdnBase();
        for (var i = 0; i < PictureCount; i++)
        {
            imageUrl_KR_Arr[i] = cdn + "/notice/aos/notice" + (i + 1) + "_aos_kr.png";
            imageUrl_EN_Arr[i] = cdn + "/notice/aos/notice" + (i + 1) + "_aos_en.png";
        }
    }

    public void Init()
    {
        PopupManager.I?.AddPopup(this);
        Node.SetActive(true);
        Indicator.I?.Show(false, this);
        StartRoutine(LoadTexture());
    }

    public IEnumerator LoadTexture()
    {
        var urls = UserInfo.I.GetLanguage() == LANGUAGE.KOREAN ? imageUrl_KR_Arr : imageUrl_EN_Arr;
        for (var i = 0; i < PictureCount; i++)
        {
            var d = Engine!.Downloads.Start(urls[i], maxBytes: Engine.Limits.MaxPictureBytes);
            yield return Wait.Until(() => d.IsDone);
            var sprite = d.Error == null ? MakePicture(i, d) : null;
            if (sprite != null)
            {
                noticeTexture_Arr.Add(sprite);
                continue;
            }
            DEBUG.LogWarning("[Notice][picture {0} failed] {1}", i, d.Error ?? "not a picture");
            if (i == 0)
            {
                // Without its first picture the notice closes, for this run only: the next start tries again.
                Indicator.I?.Hide(this);
                Loaded = true;
                Close();
                yield break;
            }
        }
        if (noticeTexture_Arr.Count > 1)
        {
            movePageBugtton_Obj?.SetActive(true);
            for (var i = 0; i < PictureCount; i++) Tab_Arr[i]?.SetActive(i < noticeTexture_Arr.Count);
        }
        else
        {
            movePageBugtton_Obj?.SetActive(false);
            foreach (var t in Tab_Arr) t?.SetActive(false);
        }
        currentPage = 0;
        ShowPage(0, true);
        notice_Obj?.SetActive(true);
        // A frame shown anew starts its ring on the first button; Enter should close, not page back.
        _focus?.Focus(_close);
        Indicator.I?.Hide(this);
        Loaded = true;
    }

    /// <summary>
    /// Returns null when there are no bytes or they do not decode as a PNG; exceptions other than
    /// the four types listed pass through.
    /// </summary>
    private Sprite? MakePicture(int index, Download d)
    {
        if (d.Bytes == null || sprite_Obj == null || Engine == null) return null;
        Texture texture;
        try { texture = Texture.FromPng("notice" + index, d.Bytes); }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            return null;
        }
        var name = "notice_picture_" + index;
        // The sprite below refers to the texture by this name, so it is registered first.
        Engine.Sprites.Add(name, texture);
        // Its own size, smaller only when it would not fit the frame.
        var scale = MathF.Min(1f, MathF.Min(MaxPictureWidth / texture.Width, MaxPictureHeight / texture.Height));
        // A picture of 1600 by 600 gives ratios of 0.5 and 0.73; the smaller one wins and it is
        // drawn at 800 by 300. One of 400 by 200 keeps its size.
        var sprite = UiKit.Sprite(sprite_Obj, "Picture" + index, name, 0, 0, -1, texture.Width * scale, texture.Height * scale);
        sprite.SortOrder = PictureLayer;
        // Stays hidden until ShowPage picks it, so that only one picture is visible at a time.
        sprite.Node.SetActive(false);
        return sprite;
    }

    /// <summary>
    /// Switches a picture and the lit part of its marker together. A page outside the list is
    /// ignored, which covers an empty list too.
    /// </summary>
    private void ShowPage(int page, bool on)
    {
        if (page < 0 || page >= noticeTexture_Arr.Count) return;
        noticeTexture_Arr[page].Node.SetActive(on);
        Tab_Arr[page]?.Find("ON")?.SetActive(on);
    }

    public void OnNextPage()
    {
        // With no pictures the remainder below would divide by zero.
        if (noticeTexture_Arr.Count == 0) return;
        ShowPage(currentPage, false);
        currentPage = (currentPage + 1) % noticeTexture_Arr.Count;
        ShowPage(currentPage, true);
    }

    public void OnBackPage()
    {
        if (noticeTexture_Arr.Count == 0) return;
        ShowPage(currentPage, false);
        // The count is added first because the remainder of -1 is negative in C#: from page 0 of
        // 3, (0 - 1 + 3) % 3 gives 2, the last page.
        currentPage = (currentPage - 1 + noticeTexture_Arr.Count) % noticeTexture_Arr.Count;
        ShowPage(currentPage, true);
    }

    /// <summary>
    /// Hides the node without destroying it. The flag is set before the album goes on, so the
    /// notice already counts as closed by then.
    /// </summary>
    public void Close()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.POPUP_CLOSE);
        Node.SetActive(false);
        isClose = true;
        ActiveAlbumScrollBarAread();
        PopupManager.I?.RemovePopup(this);
    }

    /// <summary>
    /// State and date are stored as a pair: GetIsDontShowNotice needs the date to tell when the
    /// state has run out.
    /// </summary>
    public void DontShowClose()
    {
        SetDontShowNotice(1);
        SetDate(NoticeDate.Format(GameServices.Clock()));
        Close();
    }

    /// <summary>Whether the player switched the notice off for today (another date switches it on again).</summary>
    public static bool GetIsDontShowNotice()
    {
        var date = GetDate();
        // Reading has a side effect: a stored date that is not today resets the state to 0, so a
        // choice made yesterday no longer counts. With no date stored the state is left as it is.
        if (date.Length > 0 && !NoticeDate.IsSameDay(date, GameServices.Clock())) SetDontShowNotice(0);
        return GameServices.Preferences.GetInt("DontShowNotice", 0) == 1;
    }

    public static void SetDontShowNotice(int state) => GameServices.Preferences.SetInt("DontShowNotice", state);

    public static string GetDate() => GameServices.Preferences.GetString("NoticeDate", "");

    public static void SetDate(string date) => GameServices.Preferences.SetString("NoticeDate", date);

    /// <summary>After the notice: the album's first-use tutorial when it is not finished, else its scrolled grid.</summary>
    public void ActiveAlbumScrollBarAread() => MainInfo.AfterNotice();

    protected override void OnDestroy()
    {
        PopupManager.I?.RemovePopup(this);
        // Closed while its pictures were still on their way: the indicator goes with the notice.
        if (!Loaded) Indicator.I?.Hide(this);
    }
}
