using Velkor.Native;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkor.Data;
using Velkor.Engine.Audio;
using Velkor.Engine.Input;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Screens.Popups;
using Velkor.Rules.Charts;
using Velkor.Rules.Play;

namespace Velkor.Gameplay;

/// <summary>
/// The game screen: builds the playfield from the skin parts, runs the ready count, starts the
/// timeline, routes lane input to it, draws what the judgement reports, hosts pause and hands
/// over to the result screen or the fail popup.
/// </summary>
public sealed partial class NoteGame : Component, JudgementDelegate, TouchControllerDelegate
{
    public const float READY_DELAY_TIME = 3f;
    public const float delayTimeJudgement = 0.8f;
    public const int FEVER_LIGHT_NUM = 16;
    public const int FEVER_GAUGE_NUM = 5;

    /// <summary>
    /// Size factor of the touch effect, indexed by the number of the JUDGE_GRADE, so the order here
    /// must follow that enum.
    /// </summary>
    private static readonly float[] GradeSizeRatio = [1f, 0.875f, 0.75f, 0.625f, 1f];
    private static readonly string[] KeySprites = ["key0", "key1"];
    /// <summary>
    /// Same order as KeySprites, because Variant gives one index for both the idle and the pressed
    /// picture of a lane.
    /// </summary>
    private static readonly string[] KeyPressSprites = ["key0_press", "key1_press"];
    private static readonly string[] FeverSprites = ["fever0", "fever1", "fever2", "fever3", "fever4", "fever5"];
    private static readonly string[] FeverLevelSprites = ["fever_b_0", "fever_b_1", "fever_b_2", "fever_b_3", "fever_b_4"];

    public float musicBPM;
    public int playSpeed;
    public ModeInfo? modeInfo;
    public Dictionary<int, AudioClip>? dicAudio;
    public Dictionary<int, string>? dicAudioName;
    public bool[] autoTrack = [];
    public float screenRate = 1f;
    public float readyStartTime;
    public float startTimeJudgement;
    public int curJudgementIndex;
    public int curFeverlevel;
    public bool isEffect = true;
    public float effectStartSizeRatio = 1f;
    public int longNoteEffectIdx;
    public bool _isGameStart;
    private bool _readyRunning;
    private bool _judgementShowing;
    private bool _itemsInUse;
    private bool _isEnded;

    // Scene elements (set by the template).
    public NoteController? _noteController;
    public Node? playfield;
    public Node? hud;
    public Node? objNoteLine;
    public Sprite? musicSprite;
    public ImageNumber? scoreNumber;
    public ImageNumber? comboNumber;
    public Animation? comboAnimation;
    public ComboView? comboView;
    public Node? lifeMask;
    public Label? lifeText;
    public Node? warningAlarm;
    public Node? timeMask;
    public Sprite? feverSprite;
    public Animation?[] feverAnimations = new Animation?[4];
    public Node? readyObject;
    public ReadyCount? readyCountAnimator;
    public PausePopup? pausePopup;
    public FailPopup? failPopup;
    public Button? stopBT;
    public Node? tutorial;
    public Node? consumable_item, consumable_life, consumable_perfect;
    public GameOver? gameOver;
    public FPSDisplay? fpsDisplay;

    // Skin elements found at set-up.
    private Node?[] _keyLine = [];
    private Sprite?[] _button = [];
    private Node?[] _touchEffect = [];
    /// <summary>
    /// One list per lane, in lane order. The authored start size is kept beside its emitter so that
    /// PlayTouchEffect scales from it each time; scaling the emitter's current size would add up
    /// from hit to hit.
    /// </summary>
    private readonly List<List<(float BaseStartSize, ParticleEmitter System)>> _startSizeAndValues = [];
    private readonly Node?[] _feverEffect = new Node?[2];
    private readonly Node?[] _feverGaugeEffects = new Node?[3];
    private readonly Sprite?[] _feverLeft = new Sprite?[FEVER_LIGHT_NUM];
    private readonly Sprite?[] _feverRight = new Sprite?[FEVER_LIGHT_NUM];
    private readonly Node?[] _feverGauges = new Node?[2];
    private readonly Node?[,] _feverLights = new Node?[2, 4];
    private readonly Sprite?[] _feverGaugeBack = new Sprite?[2];
    private readonly Node?[] _judgementMark = new Node?[5];
    /// <summary>
    /// Skin 0 has a sliding gauge and four level lights on each side (_feverGauges, _feverLights);
    /// other skins have a row of 16 lights on each side (_feverLeft, _feverRight). BuildSkinParts
    /// and OnFever both branch on this number.
    /// </summary>
    private int _feverSkin;
    private int _keyCount;
    private TouchAction? _touch;
    private UserInfo _user = null!;

    public bool IsPlaying => _noteController is { isPlaying: true };
    public bool IsPaused => _noteController?.IsPause ?? false;

    protected override void Awake()
    {
        // A play draws every frame: its notes move, and its pacing is the display's.
        _engine = Engine;
        if (_engine != null) _engine.DrawEveryFrame = true;
        _user = UserInfo.I;
        screenRate = 1f;
        NativeCall_GoogleAnalytics.SetScreen(NativeCall_GoogleAnalytics.SCREENTYPE.GAME);
        _itemsInUse = ConsumableItemInfo.I.GetIsItem();
        ConsumableItemInfo.I.SetReadStart(false);
        isEffect = _user.GetGraphicEffect() == 0;
        modeInfo = _user.modeInfo;
        dicAudio = _user.dicAudio;
        dicAudioName = _user.dicAudioName;
        _keyCount = modeInfo?.keyCount ?? 4;
        autoTrack = new bool[Math.Max(_keyCount, 0)];
        if (_user.isAutoPlay) Array.Fill(autoTrack, true);
        _user.game_autoTrack = autoTrack;
        TakeWatchedReplay();
        DEBUG.Log("[MusicBPM:{0}]", _user._musicinfoCurrPlay?.GetBPM() ?? 0);
    }

    protected override void Start()
    {
        // The screen's elements are set here, not in Awake: the screen builder hands them over after adding this component.
        if (stopBT != null) stopBT.Clicked += _ => OnStop();
        ShowItemsInUse();
        ShowWatchText();
        comboNumber?.Node.SetActive(false);
        StartBattle();
        _isGameStart = false;
        _user._iGameSlowRate = 1;
        // A watched replay scrolls at the speed it was played with; the player's own setting stays as it is.
        playSpeed = _watched != null && _watched.Speed > 0 ? _watched.Speed : _user.GetGameSpeed();
        _touch = Node.FindInDescendants("TouchAction")?.GetComponent<TouchAction>();
        _touch?.Init(_keyCount, this);
        if (musicSprite != null) musicSprite.SpriteName = _user._musicinfoCurrPlay?.GetFileName();
        BuildSkinParts();
        ShowLaneLines();
        Preload();
        // The gauge reads full during the ready count; the judgement takes over when the play starts.
        OnLife(BaseLife.DEFAULT_LIFE_MAX, BaseLife.DEFAULT_LIFE_MAX);
        SetStartInfo(_user._musicinfoCurrPlay?.GetBPM() ?? 120);
    }

    // ---- set-up ----------------------------------------------------------------------------

    private void ShowItemsInUse()
    {
        if (!_itemsInUse) return;
        var items = ConsumableItemInfo.I;
        consumable_item?.SetActive(true);
        consumable_life?.SetActive(items.GetIsLIfe());
        consumable_perfect?.SetActive(items.GetIsPerfect());
    }

    private Node? Part(SKIN_PARTS part, Node? parent, Vector3? at)
    {
        // Gives null when the parent is missing or the skin has no template for this part;
        // BuildSkinParts then skips that part's block and its elements stay null. A null position
        // leaves the node where the template put it.
        if (parent == null || !_user.dicSkin.TryGetValue((int)part, out var template)) return null;
        var node = template.Build(parent);
        if (at is { } p) node.LocalPosition = p;
        return node;
    }

    /// <summary>
    /// Builds the note, touch, background, fever and judgement parts and keeps the elements that
    /// change during the play. They are found by fixed paths inside the skin; a path without a
    /// match leaves null, which later uses have to allow for.
    /// </summary>
    private void BuildSkinParts()
    {
        var k = _keyCount.ToString(CultureInfo.InvariantCulture) + "key";
        _keyLine = new Node?[_keyCount];
        _button = new Sprite?[_keyCount];
        _touchEffect = new Node?[_keyCount];

        var note = Part(SKIN_PARTS.NOTE, playfield, new Vector3(0, 0, -10));
        if (note != null)
        {
            LayFlat(note);
            ShowOnly(note, k);
            for (var i = 0; i < _keyCount; i++)
            {
                var line = note.Find(k + "/line/line" + i);
                if (line != null)
                {
                    // Hidden until the lane's key goes down; ChangedKey switches it with the key.
                    line.SetActive(false);
                    ScaleX(line);
                }
                _keyLine[i] = line;
                var button = note.Find(k + "/button/button" + i)?.GetComponent<Sprite>();
                if (button != null)
                {
                    button.SpriteName = KeySprites[Variant(i)];
                    button.Node.SetActive(true);
                    ScaleX(button.Node);
                }
                _button[i] = button;
            }
            // The notes take their pictures from the same collection as the lane buttons.
            var atlas = _button.Length > 0 ? _button[0]?.Atlas : null;
            // Must be set before SetReadyStatus(false) calls PlayNote. The collection is that of
            // the first lane's button, or null if that button wasn't found.
            if (_noteController != null) _noteController.noteTemplates = GameNoteTemplates.Create(atlas);
        }

        var touch = Part(SKIN_PARTS.TOUCH, playfield, new Vector3(0, 40, 0));
        if (touch != null)
        {
            ShowOnly(touch, k);
            // Skins 0 to 3 each have their own factor for the authored particle sizes; another
            // skin keeps the current value, which is 1 by default.
            effectStartSizeRatio = (int)_user.GetCurrSkin(SKIN_PARTS.TOUCH) switch { 0 => 2.9f, 1 => 1.6f, 2 => 1.2f, 3 => 2.1f, _ => effectStartSizeRatio };
            for (var i = 0; i < _keyCount; i++)
            {
                var effect = touch.Find(k + "/effect" + i);
                _touchEffect[i] = effect;
                var list = new List<(float, ParticleEmitter)>();
                if (effect != null)
                {
                    // The effect's own emitter goes in first, because PlayTouchEffect plays entry
                    // 0. CollectParticles looks only below the node, so this emitter is not added
                    // a second time.
                    if (effect.GetComponent<ParticleEmitter>() is { } own) list.Add((own.StartSize, own));
                    CollectParticles(effect, list);
                    effect.SetActive(false);
                }
                // Added even for a lane without an effect, then with an empty list, so that list
                // index and lane number stay equal.
                _startSizeAndValues.Add(list);
            }
        }

        var bg = Part(SKIN_PARTS.BG, hud, null);
        if (bg != null)
        {
            bg.Layer = Layers.Background;
            // Authored for 1280 × 720: grown to cover a taller or wider window with no bars.
            var screen = Engine!.Screen;
            // The larger ratio is taken so that neither side falls short. A 1920 × 1200 screen
            // gives 1.5 and 1.667; at 1.667 the height fits exactly and the width overhangs.
            var cover = Math.Max(screen.Width / 1280f, screen.Height / 720f);
            bg.LocalScale *= cover;
            _feverEffect[0] = bg.Find("fever_effect/fever_fx1");
            _feverEffect[1] = bg.Find("fever_effect/fever_fx2");
            _feverEffect[0]?.SetActive(false);
            _feverEffect[1]?.SetActive(false);
        }

        _feverSkin = (int)_user.GetCurrSkin(SKIN_PARTS.FEVER);
        var fever = Part(SKIN_PARTS.FEVER, playfield, null);
        if (fever != null)
        {
            LayFlat(fever);
            if (_feverSkin != 0)
            {
                for (var i = 0; i < 3; i++)
                {
                    _feverGaugeEffects[i] = fever.Find("fever_gauge" + i);
                    _feverGaugeEffects[i]?.SetActive(false);
                }
                for (var i = 0; i < FEVER_LIGHT_NUM; i++)
                {
                    _feverLeft[i] = fever.Find("fever_left/" + i)?.GetComponent<Sprite>();
                    _feverRight[i] = fever.Find("fever_right/" + i)?.GetComponent<Sprite>();
                }
            }
            else
            {
                _feverGauges[0] = fever.Find("fever_left");
                _feverGauges[1] = fever.Find("fever_right");
                _feverGaugeBack[0] = fever.Find("fever_left_back")?.GetComponent<Sprite>();
                _feverGaugeBack[1] = fever.Find("fever_right_back")?.GetComponent<Sprite>();
                for (var side = 0; side < 2; side++)
                {
                    if (_feverGauges[side] is { } g) ScaleX(g);
                    if (_feverGaugeBack[side] is { } b) ScaleX(b.Node);
                    for (var l = 0; l < 4; l++)
                    {
                        // Light l is the one OnFever switches on when the fever reaches level l.
                        _feverLights[side, l] = _feverGauges[side]?.Find("lights/light" + l);
                        _feverLights[side, l]?.SetActive(false);
                    }
                }
            }
        }

        var judgement = Part(SKIN_PARTS.JUDGEMENT, hud, null);
        if (judgement != null)
        {
            for (var i = 0; i < 5; i++)
            {
                _judgementMark[i] = judgement.Find("judgement" + i);
                _judgementMark[i]?.SetActive(false);
            }
        }
    }

    /// <summary>Loads the pictures that appear later in the play now, so none is read from disk mid-play.</summary>
    private void Preload()
    {
        var sprites = Engine!.Sprites;
        var all = new List<Sprite>();
        Node.GetComponentsInChildren(all);
        foreach (var s in all)
        {
            // The value is thrown away; the property is read only to have the sprite's present
            // picture loaded.
            _ = s.Frame;
            // Pictures a sprite switches to later live in the same collection.
            if (s.Atlas == null) continue;
            foreach (var name in KeyPressSprites) sprites.GetInFolder(s.Atlas, name);
            foreach (var name in FeverSprites) sprites.GetInFolder(s.Atlas, name);
        }
        if (comboView != null) foreach (var name in comboView.textures) sprites.Get(name);
        foreach (var name in FeverLevelSprites) sprites.Get(name);
        foreach (var number in new[] { scoreNumber, comboNumber })
            if (number != null)
                for (var d = 0; d < 10; d++) sprites.Get(number.imageName + d);
    }

    private static void LayFlat(Node root)
    {
        var sprites = new List<Sprite>();
        root.GetComponentsInChildren(sprites);
        foreach (var s in sprites) s.LieFlat = true;
    }

    /// <summary>
    /// Shows the group whose name matches and hides the others. A lane count other than 3, 4 or 5
    /// matches none, so all three are hidden.
    /// </summary>
    private static void ShowOnly(Node part, string keyChild)
    {
        foreach (var name in new[] { "3key", "4key", "5key" })
            part.Child(name)?.SetActive(name == keyChild);
    }

    private static void CollectParticles(Node node, List<(float, ParticleEmitter)> into)
    {
        foreach (var child in node.Children)
        {
            // A child with "note" in its name is left out, but the walk still goes down into its
            // children.
            if (!child.Name.Contains("note", StringComparison.Ordinal) && child.GetComponent<ParticleEmitter>() is { } p) into.Add((p.StartSize, p));
            CollectParticles(child, into);
        }
    }

    /// <summary>
    /// Stretches a node's width and its distance from the parent's origin by the same factor. It
    /// multiplies the current values, so a second call on the same node would scale it again; a
    /// rate of 1 changes nothing.
    /// </summary>
    private void ScaleX(Node node)
    {
        node.LocalScale = node.LocalScale with { X = node.LocalScale.X * screenRate };
        node.LocalPosition = node.LocalPosition with { X = node.LocalPosition.X * screenRate };
    }

    /// <summary>
    /// Reduces the lane's key index to one of two pictures: index 0 takes the first and any other
    /// index the second.
    /// </summary>
    private int Variant(int lane) => Defines.KeyIndex(_keyCount, lane) == 0 ? 0 : 1;

    private void ShowLaneLines()
    {
        if (objNoteLine == null) return;
        var holder = objNoteLine.Child(string.Format(CultureInfo.InvariantCulture, "{0}key", _keyCount));
        if (holder == null)
        {
            DEBUG.LogError("note line object. dont found.");
            return;
        }
        foreach (var c in objNoteLine.Children) c.SetActive(c == holder);
        // Lines stand only between lanes, so 4 lanes use line0 to line2. A missing line is logged
        // and the others are still placed.
        for (var i = 0; i < _keyCount - 1; i++)
        {
            var path = "line/line" + i;
            var line = holder.Find(path);
            if (line == null)
            {
                DEBUG.LogError("don't found line by key. path: {0}", holder.Path + "/" + path);
                continue;
            }
            line.LocalPosition = line.LocalPosition with { X = line.LocalPosition.X * screenRate };
        }
    }

    public void SetStartInfo(float bpm)
    {
        musicBPM = bpm;
        if (IsBattle) StartBattleWait();
        // An auto-play is watched, not played: it keeps the tutorial for the player's first own play.
        else if (_user.GetFirstNoteGame() && tutorial != null && !_user.isAutoPlay && !IsWatching)
        {
            tutorial.SetActive(true);
            if (tutorial.Find("Keys")?.GetComponent<Label>() is { } keys)
                keys.Text = string.Format(CultureInfo.InvariantCulture, MyGameInfo.I.GetText(9802), TouchAction.KeyNames(_keyCount));
            _user.SetFirstNoteGame(false);
        }
        else SetReadyStatus(true);
        DEBUG.Log("[MusicBPM:{0}]", bpm);
    }

    // ---- ready count, pause ------------------------------------------------------------------

    public void SetReadyStatus(bool status)
    {
        if (status)
        {
            comboAnimation?.Stop();
            comboNumber?.Node.SetActive(false);
            readyObject?.SetActive(true);
            readyCountAnimator?.Restart();
            readyStartTime = Now;
            _readyRunning = true;
            return;
        }
        readyCountAnimator?.Stop();
        readyObject?.SetActive(false);
        readyStartTime = 0;
        _readyRunning = false;
        if (_noteController == null) return;
        if (_noteController.IsPause)
        {
            _noteController.Resume();
            return;
        }
        if (modeInfo == null) return;
        _user.game_isGameOver = false;
        _user.game_isQuit = false;
        _isGameStart = true;
        if (_noteController.PlayNote(musicBPM, playSpeed, modeInfo, dicAudio, this, screenRate))
        {
            BeginRecording();
            if (_noteController._judgement?._fever is { } fever) fever.onFeverEndSound = PlayFeverEnd;
            if (IsBattle && _noteController._judgement is VkJudgement judgement) judgement.sendBattleMessage = SendFinalResult;
        }
        fpsDisplay?.SetIsPlaying(true);
    }

    private static void PlayFeverEnd() => EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.FEVER_END);

    public bool IsReadyCounting => _readyRunning;

    public void CloseTutorial()
    {
        tutorial?.SetActive(false);
        SetReadyStatus(true);
    }

    /// <summary>The stop button, and the platform telling that the player left the window.</summary>
    public void OnStop()
    {
        // Acts only on a running, unpaused play; a multi play can't be paused this way.
        if (_noteController == null || !IsPlaying || IsPaused || _user._eCurrGameMode == GAME_MODE.MULTI) return;
        // Hidden before the pause because Update returns early while paused, so the usual timeout
        // would not remove the mark from behind the popup.
        HideJudgement();
        _noteController.Pause();
        pausePopup?.Open();
    }

    public void Release()
    {
        // With empty arrays, ChangedKey and PlayTouchEffect fail their range checks and return, so
        // a call that comes after the end draws nothing on the lanes.
        _keyLine = [];
        _button = [];
        _touchEffect = [];
        _startSizeAndValues.Clear();
    }

    private float Now => (float)(Engine?.Time.Time ?? 0);

    // The screens after the play read the controller as menu keys again.
    // ---- frame step -----------------------------------------------------------------------------

    private Velkor.Engine.EngineContext? _engine;

    protected override void OnDestroy()
    {
        if ((_engine ?? Engine) is not { } engine) return;
        engine.Input.PadMenuKeys = true;
        engine.DrawEveryFrame = false;
    }

    protected override void Update()
    {
        var input = Engine!.Input;
        // Start pauses: while the play runs the controller's buttons are its lanes, not menu keys.
        var back = input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.PadStart);
        // A battle cannot be paused: there the back key only closes the newest popup (the fail or battle-lose popup).
        if (back && IsBattle) PopupManager.HandleBack();
        else if (back)
        {
            if (Indicator.I?.CheckView() == true) return;
            if (PopupManager.I?.CheckPopup() == true)
            {
                PopupManager.I.RemoveCurPopup();
                return;
            }
            if (tutorial is { ActiveSelf: true }) CloseTutorial();
            else if (IsPlaying && !IsPaused)
            {
                HideJudgement();
                _noteController!.Pause();
                pausePopup?.Open();
            }
        }
        if (tutorial is { ActiveSelf: true } && (input.AnyKeyDown || PointerBegan(input))) CloseTutorial();
        if (IsBattle) UpdateBattle();
        if (_readyRunning && Now - readyStartTime > READY_DELAY_TIME) SetReadyStatus(false);
        if (IsWatching && PopupManager.I?.CheckPopup() != true) WatchKeys(input);
        input.PadMenuKeys = !IsPlaying || IsPaused || PopupManager.I?.CheckPopup() == true;
        if (!IsPlaying || IsPaused) return;
        if (IsWatching) FeedReplay();
        else _touch?.UpdateTouch();
        if (timeMask != null && _noteController != null)
        {
            var p = _noteController._endTime <= 0 ? 0f : Math.Clamp((float)(_noteController._playTime / _noteController._endTime), 0f, 1f);
            timeMask.LocalPosition = new Vector3(p * 360f - 180f, -2, -2);
        }
        if (_judgementShowing && Now - startTimeJudgement > delayTimeJudgement)
        {
            comboNumber?.Node.SetActive(false);
            HideJudgement();
        }
    }

    private static bool PointerBegan(InputState input)
    {
        foreach (var p in input.Pointers)
            if (p.Phase == PointerPhase.Began) return true;
        return false;
    }

    private void HideJudgement()
    {
        _judgementMark[curJudgementIndex]?.SetActive(false);
        startTimeJudgement = 0;
        _judgementShowing = false;
    }

    // ---- input --------------------------------------------------------------------------------

    public void ChangedKey(int index, bool isDown, double timestamp)
    {
        _noteController?.SetKeyStatus(index, isDown, timestamp);
        ShowKey(index, isDown);
    }

    /// <summary>The lane's line and button as its key is down or up.</summary>
    private void ShowKey(int index, bool isDown)
    {
        if (index < 0 || index >= _keyLine.Length) return;
        var line = _keyLine[index];
        var button = _button[index];
        if (line == null || button == null) return;
        line.SetActive(isDown);
        button.SpriteName = isDown ? KeyPressSprites[Variant(index)] : KeySprites[Variant(index)];
    }

    // ---- judgement callbacks -------------------------------------------------------------------

    public void OnJudgement(BaseNote note, JUDGE_GRADE judgeGrade, int judgeChangeIndex)
    {
        // A miss ends the combo display and shows no touch effect. The end of a long note shows
        // none either, while its middle is passed on as a tick, which PlayTouchEffect sizes
        // differently.
        if (judgeGrade == JUDGE_GRADE.MISS)
        {
            comboNumber?.Node.SetActive(false);
            comboAnimation?.Stop();
        }
        else if (note.NoteType != NOTE_TYPE.LONG_END)
        {
            PlayTouchEffect(note._noteTrack, judgeGrade, note.NoteType == NOTE_TYPE.LONG_MIDDLE);
        }
        // -1 asks for a new mark, so the old one is hidden and the new one animated. With another
        // value the present mark stays and only its timeout starts again.
        if (judgeChangeIndex == -1)
        {
            _judgementMark[curJudgementIndex]?.SetActive(false);
            var grade = (int)judgeGrade;
            if (grade is >= 0 and < 5)
            {
                var mark = _judgementMark[grade];
                if (mark != null)
                {
                    mark.SetActive(true);
                    mark.GetComponent<Animation>()?.Play();
                }
                curJudgementIndex = grade;
            }
        }
        startTimeJudgement = Now;
        _judgementShowing = true;
    }

    private void PlayTouchEffect(int lane, JUDGE_GRADE grade, bool isTick)
    {
        // These checks have to come before _startSizeAndValues is read. If the skin has no touch
        // part, that list is empty, but the lane's effect is null too and the method returns here.
        if (lane < 0 || lane >= _touchEffect.Length || _touchEffect[lane] == null) return;
        _touchEffect[lane]!.SetActive(true);
        if (!isEffect) return;
        var ratio = grade is >= JUDGE_GRADE.RYX and <= JUDGE_GRADE.MISS ? GradeSizeRatio[(int)grade] : 1f;
        var systems = _startSizeAndValues[lane];
        for (var i = 0; i < systems.Count; i++)
        {
            var r = ratio;
            if (isTick)
            {
                // The counter is shared by all lanes and lives on between calls, so every second
                // emitter it counts is halved. With one emitter per lane, successive ticks come
                // out full, half, full, half.
                longNoteEffectIdx++;
                if (longNoteEffectIdx > 1)
                {
                    longNoteEffectIdx = 0;
                    r *= 0.5f;
                }
            }
            var (baseSize, system) = systems[i];
            // For touch skin 0, a grade with index 1 and an authored size of 2, this gives 2.9 ×
            // 0.875 × 2 = 5.075, or half of that on a halved tick.
            system.StartSize = effectStartSizeRatio * r * baseSize;
        }
        if (systems.Count > 0) systems[0].System.Play();
    }

    public void OnScore(double totalScore, int comboCount)
    {
        if (scoreNumber != null) scoreNumber.Value = (int)totalScore;
        if (comboNumber != null && comboCount > 0)
        {
            comboNumber.Node.SetActive(true);
            comboNumber.Value = comboCount;
            comboAnimation?.Play();
        }
        if (comboCount > 0 && comboCount % 100 == 0)
        {
            comboView?.View(comboCount / 100 - 1);
            EffectSound.Instance?.PlayEffectSound(comboCount switch { 100 => SOUND_INDEX.COMBO_0, 200 => SOUND_INDEX.COMBO_1, _ => SOUND_INDEX.COMBO_2 });
        }
        if (IsBattle) OnBattleScore((int)totalScore);
    }

    public void OnLife(float lifePoint, float maxLife)
    {
        // The alarm looks at the points themselves, not at their share of maxLife: 29.9 turns it
        // on and 30 turns it off. A maximum of 0 leaves the bar where it was.
        warningAlarm?.SetActive(lifePoint < 30);
        if (lifeMask != null && maxLife > 0) lifeMask.LocalPosition = new Vector3(lifePoint / maxLife * 360f - 180f, 0, -1);
        if (lifeText != null) lifeText.Text = LifeText((int)lifePoint, (int)maxLife);
    }

    private readonly Dictionary<int, string> _lifeTexts = [];

    // Life changes on every judgement: the texts are cached so a play allocates none.
    private string LifeText(int life, int max)
    {
        // Packs both numbers into one key: 50 of 100 gives 50 × 10007 + 100 = 500450. Different
        // pairs get different keys as long as max lies between 0 and 10006.
        var key = life * 10007 + max;
        if (!_lifeTexts.TryGetValue(key, out var text))
            _lifeTexts[key] = text = life.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
        return text;
    }

    public void OnFever(float feverPoint, bool isReset)
    {
        // A level takes 100 points: 250 points give level 2 and a remainder of 50, which is how
        // far the gauge has come toward the next level.
        var level = (int)(feverPoint / 100);
        var a = feverPoint % 100;
        var s = _feverSkin;
        if (level == 0)
        {
            // Below the first level there is no badge, and skin 0 shows light 0 on both sides. If
            // this call is also a reset, the lights go out again further down and the next call at
            // level 0 turns light 0 back on.
            feverSprite?.Node.SetActive(false);
            for (var side = 0; side < 2; side++)
                if (_feverLights[side, 0] is { ActiveSelf: false } l) l.SetActive(true);
        }
        // Compared before curFeverlevel is updated, so the badge, the effects and the start sound
        // react to a change of level and not to each gain of points.
        var changed = level != curFeverlevel;
        if (level > 0 && changed)
        {
            if (isEffect && s != 0 && level <= 3) _feverGaugeEffects[level - 1]?.SetActive(true);
            if (isEffect && level - 1 < feverAnimations.Length) feverAnimations[level - 1]?.Play();
            if (feverSprite != null)
            {
                feverSprite.Node.SetActive(true);
                feverSprite.SpriteName = FeverLevelSprites[Math.Min(level, FeverLevelSprites.Length - 1)];
            }
        }
        if (feverPoint > 0 && changed)
        {
            // Levels 1 to 3 run the first background effect and level 4 adds the second. The first
            // is checked at level 4 as well, for a jump that skipped the lower levels.
            if (isEffect && level == 4)
            {
                _feverEffect[1]?.SetActive(true);
                if (_feverEffect[0] is { ActiveSelf: false } first) first.SetActive(true);
            }
            else if (isEffect && level >= 1 && _feverEffect[0] is { ActiveSelf: false } fx) fx.SetActive(true);
            if (s == 0 && level <= 3)
                for (var side = 0; side < 2; side++) _feverLights[side, level]?.SetActive(true);
            EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.FEVER_START);
        }
        curFeverlevel = level;
        // Clears what earlier levels switched on. The gauge and lights are then redrawn below from
        // the points passed in with the reset.
        if (isReset)
        {
            if (s != 0)
            {
                if (isEffect) foreach (var g in _feverGaugeEffects) g?.SetActive(false);
                for (var i = 0; i < FEVER_LIGHT_NUM; i++)
                {
                    if (_feverLeft[i] != null) _feverLeft[i]!.SpriteName = FeverSprites[0];
                    if (_feverRight[i] != null) _feverRight[i]!.SpriteName = FeverSprites[0];
                }
            }
            else
                for (var side = 0; side < 2; side++)
                for (var l = 0; l < 4; l++) _feverLights[side, l]?.SetActive(false);
            if (isEffect)
            {
                _feverEffect[0]?.SetActive(false);
                _feverEffect[1]?.SetActive(false);
            }
        }
        // At 400 points the remainder is 0, which would draw an empty gauge; 100 draws it full.
        // Only 0 points leave it empty.
        if (a == 0 && feverPoint != 0) a = 100;
        if (s != 0)
        {
            if (level > 3) return;
            // Sixteen lights share 100 points, so a remainder of 50 lights 8. From 95 on one more
            // is added: 95 gives 15 + 1, so the row is full shortly before the level is.
            var n = (int)(a / 100f * 16f) + (a is >= 95 and < 100 ? 1 : 0);
            for (var i = 0; i < FEVER_LIGHT_NUM; i++)
            {
                // Lit places show the next level's picture and the rest the present one: at 250
                // points lights 0 to 7 show fever3 and 8 to 15 show fever2. On a reset the whole
                // row shows the present level.
                var sprite = isReset ? FeverSprites[level] : FeverSprites[i < n ? level + 1 : level];
                if (_feverLeft[i] != null) _feverLeft[i]!.SpriteName = sprite;
                if (_feverRight[i] != null) _feverRight[i]!.SpriteName = sprite;
            }
        }
        else
        {
            for (var side = 0; side < 2; side++)
            {
                var g = _feverGauges[side];
                // The gauge slides along z, from -976 when empty to -30 when full; a remainder of
                // 50 puts it at -503. It still moves at level 4, where the pictures below no
                // longer change.
                if (g != null) g.LocalPosition = g.LocalPosition with { Z = a / 100f * 946f - 976f };
                if (level > 3) continue;
                if (g?.GetComponent<Sprite>() is { } gs) gs.SpriteName = FeverSprites[level + 1];
                if (_feverGaugeBack[side] is { } back) back.SpriteName = FeverSprites[level];
            }
        }
    }

    public void OnEndGame(bool isGameOver)
    {
        _isEnded = true;
        SaveReplay(isGameOver);
        StartRoutine(EndGame(isGameOver));
    }

    private IEnumerator EndGame(bool isGameOver)
    {
        _noteController?.Stop();
        fpsDisplay?.SetIsPlaying(false);
        // The profile records the judgement's decision; nothing here reads it back.
        _user.game_isGameOver = isGameOver;
        if (_noteController != null) yield return _noteController.RemoveNoteAll();
        Release();
        if (isGameOver || _user.game_isQuit) failPopup?.Init();
        else if (gameOver != null) gameOver.Play();
        else MainSystemManager.ChangeScreen(SCREEN_INDEX.RESULT);
    }

    /// <summary>Both scores' ranks in a battle (the battle issue fills the texts).</summary>
    public static string GetTimeNumber(int num) => num < 10 ? "0" + num.ToString(CultureInfo.InvariantCulture) : num.ToString(CultureInfo.InvariantCulture);
}
