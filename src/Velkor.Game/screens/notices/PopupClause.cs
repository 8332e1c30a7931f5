/*
 * Shows the terms and privacy texts in pages and records the player's agreement. Create builds
 * three text panels, two tick boxes and the buttons; Awake finds them by path, wires the clicks
 * and loads page 1 of each panel. SetData then chooses which panels are visible. Each panel has
 * its own page number, changed through its ChangePage method, which clamps it and passes it to
 * Show. The two ticks decide through SetOkState whether OK can be pressed, and both OK and the
 * close button end in Finish.
 */
using System.Globalization;
using System.Text;
using Velkor.Data;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens.Settings;

namespace Velkor.Screens.Notices;

/// <summary>
/// The terms popup at start-up: the terms (panel C alone in English; terms L and privacy R side by
/// side otherwise), paged, with two tick boxes. OK is usable only with both ticked and stores the
/// agreement; closing stores nothing, so the popup comes back at the next start. It takes no back key.
/// </summary>
public sealed class PopupClause : Component
{
    /// <summary>
    /// Panels C and L page through the same terms, so these two limits have to agree.
    /// </summary>
    public const int MAX_PAGE_C = 6;
    public const int MAX_PAGE_L = 6;
    public const int MAX_PAGE_R = 14;
    private static readonly Color PressedLabel = new(1, 1, 1);
    private static readonly Color ReleasedLabel = new(0.1647f, 0.7333f, 0.9921f);

    public Label? _labelTitle;
    public Label? _labelTitle_C, _labelTitle_L, _labelTitle_R;
    public Label? _labelContent_C, _labelContent_L, _labelContent_R;
    public Label? _labelNext_C, _labelNext_L, _labelNext_R;
    public Node? _goContent_C, _goContent_L, _goContent_R;
    /// <summary>
    /// Pages count from 1, as the text lookups and the "1 / 6" label expect.
    /// </summary>
    public int _iPageC = 1, _iPageL = 1, _iPageR = 1;
    public Label? _labelAgree;
    public Button? _goOKButton;
    public Button? m_checkClause, m_checkPersonal;
    public bool _bCheckClause, _bCheckPersonal;
    /// <summary>
    /// The clause text here is page 1 as read in Awake; turning pages changes the label but not
    /// this field.
    /// </summary>
    public string _strClauseContent = "", _strAgreeContent = "";
    private FocusRing? _focus;

    public static Template Create() => new("PopupClause", root =>
    {
        UiKit.Dim(root, "Dim", 0.75f, 2);
        UiKit.Panel(root, "Back", "popup_panel", 0, 0, 1, 1080, 660, 40);
        UiKit.Label(root, "Title", "", 0, 286, 34);
        Panel(root, "C", 0, 900);
        Panel(root, "L", -265, 500);
        Panel(root, "R", 265, 500);
        Tick(root, "CheckClause", -420, -205);
        Tick(root, "CheckPersonal", 110, -205);
        UiKit.Label(root, "Agree", "", 0, -250, 20, UiKit.TextDim).MaxWidth = 980;
        UiKit.Button(root, "OK", "", 0, -292, 260, 56, "button_pink", "button_pink_press", z: -1, textSize: 24);
        var close = UiKit.Button(root, "Close", "", 496, 286, 56, 56, "icon_close", null, z: -1);
        // The button shows only its icon, so the caption node is removed.
        close.Node.Find("Label")!.Destroy();
        // Added last, so that the nodes Awake looks up are already there.
        root.AddComponent<PopupClause>();
    });

    /// <summary>
    /// Places the bottom row from the panel's edges, so one layout serves both widths. At width 500
    /// the arrow sits at -210, the page number at -140, the web button at 20 and Next at 140; at
    /// 900 they are at -410, -340, 220 and 340.
    /// </summary>
    private static void Panel(Node root, string id, float x, float width)
    {
        var p = UiKit.Child(root, "Content_" + id, x, 20, -0.5f);
        UiKit.Panel(p, "Back", "panel", 0, 0, 0.2f, width, 400, 24);
        UiKit.Label(p, "Title", "", 0, 170, 26, UiKit.Accent);
        var content = UiKit.Label(p, "Content", "", 0, 20, 18, UiKit.TextLight);
        // Leaves a margin of 25 on each side of the text when it is centred.
        content.MaxWidth = width - 50;
        UiKit.ArrowButton(p, "Prev", -width / 2 + 40, -165, 44, next: false, z: -0.5f);
        UiKit.Label(p, "Page", "", -width / 2 + 110, -165, 18, UiKit.TextDim);
        UiKit.Button(p, "Next", "", width / 2 - 110, -165, 190, 44, "panel", null, z: -0.5f, textSize: 18);
        UiKit.Button(p, "Web", "↗", width / 2 - 230, -165, 44, 44, "panel", null, z: -0.5f, textSize: 20);
    }

    /// <summary>
    /// The tick box is one node with a box sprite and a wider button, so a click on the caption
    /// counts as well.
    /// </summary>
    private static void Tick(Node root, string name, float x, float y)
    {
        var node = UiKit.Child(root, name, x, y, -1);
        var box = node.AddComponent<Sprite>();
        box.SpriteName = "check_btn_off";
        box.Width = box.Height = 40;
        var b = node.AddComponent<Button>();
        b.NormalSprite = "check_btn_off";
        b.Width = 320;
        b.Height = 44;
        // Puts the node 22 units in from the left edge of the 320 wide click area, which therefore
        // runs from -22 to 298 and covers both the box (-20 to 20) and the caption from 34 on.
        b.Pivot = new System.Numerics.Vector2(22f / 320f, 0.5f);
        UiKit.Sprite(node, "Mark", "white", 0, 0, -0.1f, 22, 22).Color = UiKit.Accent;
        // Matches the two tick flags, which start as false.
        node.Find("Mark")!.SetActive(false);
        UiKit.Label(node, "Label", "", 34, 0, 20, UiKit.TextLight, TextAlign.Left);
    }

    protected override void Awake()
    {
        var n = Node;
        // Gives null for a missing path. Labels that get their text below with "!" would then
        // throw, so the names must match those in Create.
        Label? L(string path) => n.Find(path)?.GetComponent<Label>();
        _labelTitle = L("Title");
        (_goContent_C, _labelTitle_C, _labelContent_C, _labelNext_C) = (n.Find("Content_C"), L("Content_C/Title"), L("Content_C/Content"), L("Content_C/Next/Label"));
        (_goContent_L, _labelTitle_L, _labelContent_L, _labelNext_L) = (n.Find("Content_L"), L("Content_L/Title"), L("Content_L/Content"), L("Content_L/Next/Label"));
        (_goContent_R, _labelTitle_R, _labelContent_R, _labelNext_R) = (n.Find("Content_R"), L("Content_R/Title"), L("Content_R/Content"), L("Content_R/Next/Label"));
        _labelAgree = L("Agree");
        _goOKButton = n.Find("OK")?.GetComponent<Button>();
        m_checkClause = n.Find("CheckClause")?.GetComponent<Button>();
        m_checkPersonal = n.Find("CheckPersonal")?.GetComponent<Button>();
        Wire("Content_C/Prev", OnPrev_C); Wire("Content_C/Next", OnNext_C); Wire("Content_C/Web", OnClauseWeb);
        Wire("Content_L/Prev", OnPrev_L); Wire("Content_L/Next", OnNext_L); Wire("Content_L/Web", OnClauseWeb);
        Wire("Content_R/Prev", OnPrev_R); Wire("Content_R/Next", OnNext_R); Wire("Content_R/Web", OnPersonalWeb);
        Wire("CheckClause", OnCheckClause);
        Wire("CheckPersonal", OnCheckPersonal);
        Wire("OK", OnOK);
        Wire("Close", OnClose);
        // Only these four change their caption colour while held; the arrows, web buttons and tick
        // boxes do not.
        foreach (var b in new[] { "OK", "Content_C/Next", "Content_L/Next", "Content_R/Next" })
            if (n.Find(b)?.GetComponent<Button>() is { } button)
            {
                button.Pressed += x => OnPress(x.Node);
                button.Released += x => OnRelease(x.Node);
            }

        var t = MyGameInfo.I;
        _iPageC = _iPageL = _iPageR = 1;
        _labelTitle!.Text = t.GetText(1041);
        _labelTitle_C!.Text = t.GetText(1042);
        _labelTitle_L!.Text = t.GetText(1042);
        _labelTitle_R!.Text = t.GetText(1043);
        _strClauseContent = GetClauseContent(1);
        _labelContent_C!.Text = _strClauseContent;
        _strAgreeContent = t.GetText(1044);
        _labelAgree!.Text = _strAgreeContent;
        foreach (var l in new[] { _labelNext_C, _labelNext_L, _labelNext_R }) l!.Text = t.GetText(1055);
        UiKit.SetText(_goOKButton?.Node, t.GetText(1009));
        UiKit.SetText(m_checkClause?.Node, t.GetText(1042));
        UiKit.SetText(m_checkPersonal?.Node, t.GetText(1043));
        // Besides the text, these calls fill the page numbers, which Create leaves empty.
        ChangePage_L(1);
        ChangePage_R(1);
        ChangePage_C(1);
        // Run once here so that OK starts dimmed and locked, before any box is ticked.
        SetOkState();
        _focus = new FocusRing(n);
        var all = new List<Button>();
        // Takes the buttons of all three panels, hidden ones included, because SetData changes
        // which panels are visible only later.
        n.GetComponentsInChildren(all, includeInactive: true);
        _focus.Set(all, m_checkClause);
    }

    /// <summary>
    /// A path that finds no button is passed over without an error, so a renamed node shows up only
    /// as a button that does nothing.
    /// </summary>
    private void Wire(string path, Action action)
    {
        if (Node.Find(path)?.GetComponent<Button>() is { } b) b.Clicked += _ => action();
    }

    /// <summary>English reads the terms alone (panel C); every other language the terms and the privacy rules.</summary>
    public void SetData(LANGUAGE eLanguage)
    {
        var english = eLanguage == LANGUAGE.ENGLISH;
        _goContent_C?.SetActive(english);
        _goContent_L?.SetActive(!english);
        _goContent_R?.SetActive(!english);
        // Puts the focus on the first tick box, which is visible whichever panels are chosen.
        _focus?.Focus(m_checkClause);
    }

    /// <summary>
    /// The page is turned into a first and last text number, and the texts between them, both ends
    /// included, form the page.
    /// </summary>
    public static string GetClauseContent(int iPage)
    {
        MyGameInfo.I.GetTextIndex_Clause(iPage, out var start, out var end);
        return Join(start, end);
    }

    public static string GetPersonalContent(int iPage)
    {
        MyGameInfo.I.GetTextIndex_Personal(iPage, out var start, out var end);
        return Join(start, end);
    }

    /// <summary>
    /// Puts a line break after each text, so 10 to 12 gives three lines. A start after the end
    /// gives an empty string, and so does a span of 1000 or more: the condition fails on the first
    /// pass, so nothing is joined rather than a part.
    /// </summary>
    private static string Join(int start, int end)
    {
        var sb = new StringBuilder();
        for (var id = start; id <= end && end - start < 1000; id++) sb.Append(MyGameInfo.I.GetText(id)).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// The clamped number is stored before the page is drawn, so the field and the display agree.
    /// Next on page 6 stays on 6 and Prev on page 1 stays on 1; pages do not wrap round.
    /// </summary>
    public void ChangePage_C(int iPage) => Show(_labelContent_C, "Content_C", _iPageC = Math.Clamp(iPage, 1, MAX_PAGE_C), MAX_PAGE_C, GetClauseContent);
    public void ChangePage_L(int iPage) => Show(_labelContent_L, "Content_L", _iPageL = Math.Clamp(iPage, 1, MAX_PAGE_L), MAX_PAGE_L, GetClauseContent);
    /// <summary>
    /// The same path as the other two panels, but with the privacy texts and their own page count.
    /// </summary>
    public void ChangePage_R(int iPage) => Show(_labelContent_R, "Content_R", _iPageR = Math.Clamp(iPage, 1, MAX_PAGE_R), MAX_PAGE_R, GetPersonalContent);

    /// <summary>
    /// Fills the text and the page label together; the fixed culture keeps the form "3 / 14" on any
    /// device.
    /// </summary>
    private void Show(Label? content, string panel, int page, int max, Func<int, string> text)
    {
        if (content != null) content.Text = text(page);
        UiKit.SetText(Node.Find(panel + "/Page"), string.Format(CultureInfo.InvariantCulture, "{0} / {1}", page, max));
    }

    public void OnPrev_C() => ChangePage_C(_iPageC - 1);
    public void OnNext_C() => ChangePage_C(_iPageC + 1);
    public void OnPrev_L() => ChangePage_L(_iPageL - 1);
    public void OnNext_L() => ChangePage_L(_iPageL + 1);
    public void OnPrev_R() => ChangePage_R(_iPageR - 1);
    public void OnNext_R() => ChangePage_R(_iPageR + 1);

    /// <summary>
    /// Flips the flag first, since both the mark and the OK state are taken from it.
    /// </summary>
    public void OnCheckClause()
    {
        _bCheckClause = !_bCheckClause;
        m_checkClause?.Node.Find("Mark")?.SetActive(_bCheckClause);
        SetOkState();
    }

    public void OnCheckPersonal()
    {
        _bCheckPersonal = !_bCheckPersonal;
        m_checkPersonal?.Node.Find("Mark")?.SetActive(_bCheckPersonal);
        SetOkState();
    }

    /// <summary>OK looks usable and can be pressed only with both boxes ticked.</summary>
    private void SetOkState()
    {
        if (_goOKButton == null) return;
        var on = _bCheckClause && _bCheckPersonal;
        _goOKButton.Interactable = on;
        // Dimming is done by hand on the button's own sprite, beside the lock above.
        if (_goOKButton.Node.GetComponent<Sprite>() is { } s) s.Alpha = on ? 1f : 0.35f;
    }

    /// <summary>
    /// Reads the state back from the button, so SetOkState is the one place where the rule is
    /// worked out; without a button it is false.
    /// </summary>
    public bool IsOkUsable => _goOKButton?.Interactable == true;

    public void OnOK()
    {
        // The method is public and can be called without a click, so the lock is checked again
        // before anything is stored.
        if (!IsOkUsable) return;
        DEBUG.Log("[PopupClause][OnOK]");
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        // The only place in this class that records the agreement; it must come before Finish,
        // which takes the popup down.
        UserInfo.I.SetCheckClause(true);
        Finish();
    }

    public void OnClose()
    {
        DEBUG.Log("[OnClose]");
        Finish();
    }

    /// <summary>
    /// A popup that sits directly under the popup manager's node is closed by the manager. Anywhere
    /// else, or with no manager, it removes itself, and is hidden first so that it disappears at
    /// once.
    /// </summary>
    private void Finish()
    {
        var layer = Popups.PopupManager.I;
        if (layer != null && Node.Parent == layer.Node) layer.ClosePopup(Node);
        else
        {
            Node.SetActive(false);
            Node.Destroy();
        }
    }

    public void OnClauseWeb() => WebPages.Open(Engine, WebPages.Policy(LANGUAGE.KOREAN, "terms"));

    public void OnPersonalWeb() => WebPages.Open(Engine, WebPages.Policy(LANGUAGE.KOREAN, "privacy"));

    /// <summary>
    /// Expects the button's own node, with the caption as a child named "Label"; without one
    /// nothing changes.
    /// </summary>
    public void OnPress(Node goBtn)
    {
        if (goBtn.Find("Label")?.GetComponent<Label>() is { } l) l.Color = PressedLabel;
    }

    /// <summary>
    /// Sets a fixed colour rather than the one the caption had before the press.
    /// </summary>
    public void OnRelease(Node goBtn)
    {
        if (goBtn.Find("Label")?.GetComponent<Label>() is { } l) l.Color = ReleasedLabel;
    }

}
