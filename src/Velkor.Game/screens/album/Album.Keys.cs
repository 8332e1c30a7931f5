/*
 * Moves a visible keyboard focus between the album's discs, tabs, song boxes and buttons, and
 * previews a song whose box keeps the focus. Update drives it: it steps the search input and the
 * preview clock, then hands each key press to the handler of the zone that has the focus. The
 * handlers call the Focus methods, which set the zone, its index and the frame together. FocusBox
 * also restarts the clock that StepPreview reads.
 */
using System.Numerics;
using Velkor.Content;
using Velkor.Engine.Input;
using Velkor.Presentation;
using Velkor.Screens.Popups;

namespace Velkor.Screens;

public sealed partial class Album
{
    /// <summary>Where the keyboard focus is: the carousel, the tab row, the grid or the buttons under it.</summary>
    public enum FocusZone { Disc, Tabs, Grid, Controls }

    /// <summary>How long a song box keeps the focus before its preview starts.</summary>
    public const float PREVIEW_DELAY = 0.3f;
    private const float BoxSize = 150f;
    // The part of the grid in view, relative to the scroll area's centre.
    private const float ViewLeft = -500f, ViewRight = 500f;

    private FocusZone _focusZone = FocusZone.Grid;
    private int _focusBox, _focusTab, _focusControl;
    /// <summary>
    /// Seconds since FocusBox last ran, counted by StepPreview while the grid has the focus.
    /// </summary>
    private float _focusSince;
    /// <summary>
    /// Raised just before Enter calls OnSongBox, so that the drag check there lets the key through;
    /// OnSongBox lowers it again.
    /// </summary>
    private bool _keyChoice;
    public PreListening? preListening;
    private string? _previewing;

    public FocusZone Zone => _focusZone;
    public int FocusedBox => _focusBox;

    /// <summary>
    /// The saved index may come from a longer list than the one now shown, so an index past the end
    /// falls back to box 0.
    /// </summary>
    private void FocusSavedBox()
    {
        var saved = Velkor.Profile.UserInfo.I._iIndexSongBox;
        _focusZone = FocusZone.Grid;
        FocusBox(saved < songBoxes.GetEnableCount() ? saved : 0);
    }

    /// <summary>
    /// Focusing the same index again restarts the clock but leaves its preview playing; another
    /// index stops it.
    /// </summary>
    public void FocusBox(int index, bool scrollIntoView = true)
    {
        _focusZone = FocusZone.Grid;
        var n = songBoxes.GetEnableCount();
        if (n == 0)
        {
            _focusBox = 0;
            focus?.Show(null, 0, 0);
            StopPreview();
            return;
        }
        // Callers may pass an index that no longer fits the list; it lands on the nearest end.
        index = Math.Clamp(index, 0, n - 1);
        if (index != _focusBox) StopPreview();
        _focusBox = index;
        _focusSince = 0;
        var box = songBoxes.GetEnableItem(index);
        if (scrollIntoView) KeepInView(box.Node.LocalPosition.X);
        focus?.Show(box.Node, BoxSize, BoxSize);
    }

    // A box reached by the keyboard scrolls into view.
    private void KeepInView(float boxX)
    {
        if (scrolluisetting?.target_Object is not { } holder) return;
        var x = boxX + holder.LocalPosition.X;
        // A box at x 540 with the holder at 0 has its right edge at 615, so the scroll is 500 -
        // 615 - 10 = -125: the overshoot plus a margin of 10.
        if (x + BoxSize / 2 > ViewRight) scrolluisetting.ScrollBy(ViewRight - (x + BoxSize / 2) - 10);
        else if (x - BoxSize / 2 < ViewLeft) scrolluisetting.ScrollBy(ViewLeft - (x - BoxSize / 2) + 10);
    }

    private void FocusTab(int t)
    {
        var shown = new List<int>();
        for (var i = 0; i < TapBT.Length; i++) if (TapBT[i].Node.ActiveSelf) shown.Add(i);
        if (shown.Count == 0) { FocusBox(_focusBox); return; }
        StopPreview();
        _focusZone = FocusZone.Tabs;
        // A tab that is not shown gives way to the first shown tab when it lies before it,
        // otherwise to the last: with tabs 0 to 2 shown, 5 becomes 2.
        _focusTab = shown.Contains(t) ? t : t < shown[0] ? shown[0] : shown[^1];
        focus?.Show(TapBT[_focusTab].Node, TapBT[_focusTab].Size.W, TapBT[_focusTab].Size.H);
    }

    private void FocusControl(int c)
    {
        if (controls.Length == 0) return;
        StopPreview();
        _focusZone = FocusZone.Controls;
        // Clamping stops the focus at either end of the row instead of wrapping round.
        _focusControl = Math.Clamp(c, 0, controls.Length - 1);
        var b = controls[_focusControl];
        focus?.Show(b.Node, b.Size.W, b.Size.H);
    }

    private void FocusDisc()
    {
        if (diskController == null || diskController.disks.Length == 0) return;
        StopPreview();
        _focusZone = FocusZone.Disc;
        var front = diskController.disks[diskController.diskIndex].Node;
        focus?.ShowRound(front, 170);
    }

    protected override void Update()
    {
        var engine = Engine;
        if (engine == null) return;
        if (StepSearchInput()) return;
        // The front disc changes as the carousel turns, so the ring is placed again on each
        // update.
        if (_focusZone == FocusZone.Disc && diskController != null && focus != null)
            focus.ShowRound(diskController.disks[diskController.diskIndex].Node, 170);
        StepPreview(engine.Time.UnscaledDeltaTime);
        // The key that opened the album is not also a key on it.
        if (engine.Time.FrameCount == _createdFrame) return;
        if (PopupManager.I?.CheckPopup() == true || Indicator.I?.CheckView() == true) return;
        // Every press of the frame in order, held arrows repeating: scripted input may bring several at once.
        var events = engine.Input.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind != InputKind.KeyDown || (e.Repeat && e.Key == Key.Enter)) continue;
            // Tested for each event, because an earlier key of the same frame may have opened a
            // search input or left the album.
            if (_input != null || !Node.ActiveSelf) return;
            switch (_focusZone)
            {
                case FocusZone.Grid: GridKey(e.Key); break;
                case FocusZone.Tabs: TabKey(e.Key); break;
                case FocusZone.Controls: ControlKey(e.Key); break;
                case FocusZone.Disc: DiscKey(e.Key); break;
            }
            if (PopupManager.I?.CheckPopup() == true) return;
        }
    }

    /// <summary>
    /// Even indexes are the top row and odd ones the bottom, so a step of 2 moves one column. With
    /// 5 boxes, Right from box 3 finds no box 5 and goes to 4, the lone top box of the last column.
    /// </summary>
    private void GridKey(Key key)
    {
        var n = songBoxes.GetEnableCount();
        var i = _focusBox;
        switch (key)
        {
            case Key.Right:
                if (i + 2 < n) FocusBox(i + 2);
                else if (i % 2 == 1 && i + 1 < n) FocusBox(i + 1);
                break;
            case Key.Left:
                if (i - 2 >= 0) FocusBox(i - 2);
                else FocusDisc();
                break;
            case Key.Up:
                if (i % 2 == 1) FocusBox(i - 1);
                else FocusTab(_iCurrTab);
                break;
            case Key.Down:
                if (i % 2 == 0 && i + 1 < n) FocusBox(i + 1);
                else FocusControl(0);
                break;
            case Key.Enter when n > 0:
                _keyChoice = true;
                OnSongBox(i);
                break;
        }
    }

    private void TabKey(Key key)
    {
        switch (key)
        {
            case Key.Right: FocusTab(NextShownTab(+1)); break;
            case Key.Left: FocusTab(NextShownTab(-1)); break;
            case Key.Down: FocusBox(_focusBox); break;
            case Key.Enter:
                SetDiff(_focusTab);
                // SetDiff ends by focusing box 0, so the focus is brought back to the tab.
                FocusTab(_focusTab);
                break;
        }
    }

    /// <summary>
    /// Skips tabs that are not shown and returns the current one when none lies further that way.
    /// </summary>
    private int NextShownTab(int step)
    {
        for (var t = _focusTab + step; t >= 0 && t < TapBT.Length; t += step)
            if (TapBT[t].Node.ActiveSelf) return t;
        return _focusTab;
    }

    private void ControlKey(Key key)
    {
        switch (key)
        {
            case Key.Right: FocusControl(_focusControl + 1); break;
            case Key.Left: FocusControl(_focusControl - 1); break;
            case Key.Up: FocusBox(_focusBox); break;
            // The index is valid here: this zone is entered through FocusControl, which refuses an
            // empty row and clamps.
            case Key.Enter: controls[_focusControl].Click(); break;
        }
    }

    private void DiscKey(Key key)
    {
        if (diskController == null) return;
        switch (key)
        {
            case Key.Up:
                EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.TITLE_DISK_MOVE);
                diskController.MoveLeft();
                break;
            case Key.Down:
                EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.TITLE_DISK_MOVE);
                diskController.MoveRight();
                break;
            case Key.Right or Key.Enter:
                FocusBox(0);
                break;
        }
    }

    // ---- the preview of the focused song ----

    private void StepPreview(float dt)
    {
        if (_focusZone != FocusZone.Grid || songBoxes.GetEnableCount() == 0 || _focusBox >= songBoxes.GetEnableCount()) return;
        var before = _focusSince;
        _focusSince += dt;
        // True on the one step that crosses the delay: 0.29 to 0.306 starts the preview, while the
        // next step already begins above 0.3.
        if (before < PREVIEW_DELAY && _focusSince >= PREVIEW_DELAY)
        {
            var music = songBoxes.GetEnableItem(_focusBox)._music_info;
            if (music == null || preListening == null || _previewing == music.GetMusicID()) return;
            _previewing = music.GetMusicID();
            preListening.Preview(music);
        }
    }

    /// <summary>The song whose preview plays (or is on its way), or null.</summary>
    public string? PreviewingSong => _previewing;

    private void StopPreview()
    {
        if (_previewing == null) return;
        _previewing = null;
        preListening?.StopPreview();
    }
}
