using System.Numerics;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens.Popups;

namespace Velkor.Screens.Settings;

/// <summary>
/// The 16 languages in 8 rows of two, in a scrolled list with a bar. Choosing a language other
/// than the current one asks first (popup 90 with the language's value).
/// </summary>
public sealed class LanguageBox : Component
{
    public const float ScrollLength = 455;
    private const float RowStep = 91;
    /// <summary>How close to the list's edge a focused row may come before the list scrolls.</summary>
    private const float RevealMargin = 40;

    public ScrollView? scrollArea;
    public Sprite? scrollBar;
    public Template? selectBox;
    public readonly List<LanguageButton> boxList = [];
    public int _curIndex;

    protected override void Awake()
    {
        scrollArea = Node.Find("ScrollArea")?.GetComponent<ScrollView>();
        scrollBar = Node.Find("Bar")?.GetComponent<Sprite>();
    }

    protected override void OnEnable()
    {
        // The rows hang under a holder set down from the top of the view, so row 0 starts at its edge.
        var content = scrollArea?.Content?.Find("Rows");
        if (boxList.Count > 0 || selectBox == null || content == null) return;
        scrollArea!.ContentLength = ScrollLength + scrollArea.Height;
        for (var r = 0; r < 8; r++)
        {
            var row = selectBox.Instantiate(content);
            row.LocalPosition = new Vector3(0, RowY(r), -1);
            for (var i = 0; i < 2; i++)
            {
                var index = 2 * r + i;
                var lb = row.Find("LanguageButton" + i)!.GetComponent<LanguageButton>()!;
                lb.Init(index);
                lb.button!.Clicked += _ => OnTap(index);
                boxList.Add(lb);
            }
        }
        _curIndex = (int)UserInfo.I.GetLanguage() - 1;
        if (_curIndex >= 0 && _curIndex < boxList.Count) boxList[_curIndex].SetOn();
    }

    private static float RowY(int r) => 91 - RowStep * r;

    /// <summary>Where the rows' holder sits inside the scrolled content.</summary>
    public const float RowsTop = 44;

    /// <summary>The language buttons in order (the settings' keyboard focus walks them).</summary>
    public IEnumerable<Button> Buttons => boxList.Select(b => b.button!);

    /// <summary>The button of the language in use (where the keyboard focus starts).</summary>
    public Button? CurrentButton => _curIndex >= 0 && _curIndex < boxList.Count ? boxList[_curIndex].button : null;

    /// <summary>Scrolls so that a focused button is in view.</summary>
    public void Reveal(Button b)
    {
        if (scrollArea == null) return;
        var i = boxList.FindIndex(x => x.button == b);
        if (i < 0) return;
        var y = RowsTop + RowY(i / 2);
        var edge = scrollArea.Height / 2 - RevealMargin;
        if (y + scrollArea.Offset > edge) scrollArea.ScrollTo(edge - y);
        else if (y + scrollArea.Offset < -edge) scrollArea.ScrollTo(-edge - y);
    }

    public void OnTap(int iIndex)
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        if (iIndex == -1 || iIndex == (int)UserInfo.I.GetLanguage() - 1) return;
        PopupManager.I?.OpenPopup(90, iIndex + 1);
    }

    protected override void Update()
    {
        if (scrollArea?.Content == null || scrollBar == null) return;
        // The bar stands upright beside the list: its "x" along the track runs from +103 (top) to −103.
        var x = scrollArea.Content.LocalPosition.Y / ScrollLength * -206 + 103;
        scrollBar.Node.LocalPosition = new Vector3(scrollBar.Node.LocalPosition.X, -5 + x, scrollBar.Node.LocalPosition.Z);
    }
}
