using System.Numerics;
using Velkor.Data;
using Velkor.Engine.Audio;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Rules.Charts;
using Velkor.Rules.Play;

namespace Velkor.Gameplay;

/// <summary>
/// A note on stage, pooled by the timeline. Drawn notes are placed on their lane by the remaining
/// value the timeline hands them each frame; auto notes carry a sample and sound once.
/// </summary>
public class BaseNote : Component
{
    public enum NOTE_SHAPE
    {
        SHORT = 0,
        LONG_START = 1,
        LONG_MIDDLE = 2,
        LONG_END = 3,
        AUTO = 4,
        COUNT = 5,
    }

    /// <summary>Where a note waits until its first display step.</summary>
    public static readonly Vector3 PARKED_POSITION = new(0f, 0f, -5000f);

    // Sprite names by lane variant, made once so that bringing a note on stage builds no text.
    private static readonly string[] ShortSprites = ["note0_0", "note1_0"];
    private static readonly string[] HeadSprites = ["note0_1", "note1_1"];
    private static readonly string[] BodySprites = ["note0_2", "note1_2"];

    /// <summary>What the rules know of the note; a lane note on stage shares the play's own.</summary>
    public StageNote State { get; private set; }

    public BaseNote() => State = new StageNote { View = this };

    public NoteInfo? _noteInfo { get => State.Info; set => State.Info = value; }
    public int _noteTrack { get => State.Lane; set => State.Lane = value; }
    public NOTE_SHAPE _noteShape;
    public BaseNote? _longNoteFirst { get => State.Head?.View as BaseNote; set => State.Head = value?.State; }
    public float _endNoteTune { get => State.EndTune; set => State.EndTune = value; }
    public int _idx { get => State.Idx; set => State.Idx = value; }
    public int _lastIdx { get => State.LastIdx; set => State.LastIdx = value; }
    public float _playSpeed;
    public double _playTune { get => State.PlayTune; set => State.PlayTune = value; }
    public bool _isPlayed { get => State.IsPlayed; set => State.IsPlayed = value; }
    public bool _isRendering;
    public bool _isMp3;
    public bool _isInitialize;
    public AudioClip? audioClip;
    public int _keyCount;
    public BaseJudgement? _judgement;
    public BaseNotePos? _notePos;

    /// <summary>Head picture (child "note") and, on long-note heads, the body picture (child "middle").</summary>
    public Sprite? noteSprite;
    public Sprite? middleNoteSprite;
    /// <summary>The note's own output for one-shot samples.</summary>
    public AudioSource? audioSource;
    /// <summary>The music player of the play.</summary>
    public GameAudio? gameAudio;

    // The skin's own opacity of the pictures, which the fade at the lanes' end scales.
    private float _headAlpha = 1f, _bodyAlpha = 1f;

    public NOTE_TYPE NoteType => State.Type;

    /// <summary>The note's chart position, tune + grid.</summary>
    public float NotePosition => _noteInfo == null ? 0f : _noteInfo.tune + _noteInfo.grid;

    protected override void Awake() => FindParts();

    private void FindParts()
    {
        noteSprite = Node.Child("note")?.GetComponent<Sprite>();
        middleNoteSprite = Node.Child("middle")?.GetComponent<Sprite>();
        _headAlpha = noteSprite?.Alpha ?? 1f;
        _bodyAlpha = middleNoteSprite?.Alpha ?? 1f;
        audioSource = GetComponent<AudioSource>();
    }

    public void Init(BaseJudgement judgement, BaseNotePos notePos, int keyCount)
    {
        if (noteSprite == null && audioSource == null) FindParts();
        _judgement = judgement;
        _notePos = notePos;
        _keyCount = keyCount;
        var scale = notePos.GetNoteScale(0f);
        if (noteSprite != null) noteSprite.Node.LocalScale = scale;
        if (middleNoteSprite != null) middleNoteSprite.Node.LocalScale = scale;
        _isInitialize = true;
    }

    /// <summary>Draws a lane note of the play: from now on its state is the play's.</summary>
    public void Bind(StageNote state)
    {
        if (State.View == this) State.View = null;
        State = state;
        state.View = this;
    }

    public void SetInfo(NoteInfo noteInfo, int noteTrack, float endNoteTune, NOTE_SHAPE noteShape, bool isRendering)
    {
        Node.SetActive(true);
        _noteInfo = noteInfo;
        _noteTrack = noteTrack;
        _endNoteTune = endNoteTune;
        _noteShape = noteShape;
        _isRendering = isRendering;
        if (!isRendering || noteShape == NOTE_SHAPE.AUTO) return;
        var variant = Defines.KeyIndex(_keyCount, noteTrack) == 0 ? 0 : 1;
        if (noteShape == NOTE_SHAPE.LONG_START)
        {
            SetLongNoteLength();
            if (noteSprite != null) noteSprite.SpriteName = HeadSprites[variant];
            if (middleNoteSprite != null) middleNoteSprite.SpriteName = BodySprites[variant];
        }
        else if (noteShape == NOTE_SHAPE.SHORT && noteSprite != null)
        {
            noteSprite.SpriteName = ShortSprites[variant];
        }
        Node.LocalPosition = PARKED_POSITION;
        // Out of sight until its first placement: tall windows see as far as the parking place.
        if (noteSprite != null) noteSprite.Alpha = 0f;
        if (middleNoteSprite != null) middleNoteSprite.Alpha = 0f;
        if (noteSprite != null) noteSprite.Enabled = true;
        if (middleNoteSprite != null) middleNoteSprite.Enabled = noteShape == NOTE_SHAPE.LONG_START;
    }

    /// <summary>Stretches the body from the head to the tail: a 36-unit sprite with an 18-unit overlap.</summary>
    public void SetLongNoteLength()
    {
        if (middleNoteSprite == null || _notePos == null || _noteInfo == null) return;
        var node = middleNoteSprite.Node;
        var length = (_playSpeed * (_endNoteTune - NotePosition) * _notePos.TUNE_HEIGHT - 18f) / 36f * 0.5f;
        node.LocalScale = node.LocalScale with { Y = length };
    }

    /// <summary>The remaining value at the given play tune (negative before the line); remembers the tune.</summary>
    public float GetRemainTune(double playTune) => State.GetRemainTune(playTune);

    public float RemainAt(double playTune) => State.RemainAt(playTune);

    public void SetAudioClip(AudioClip? clip)
    {
        if (clip == null)
        {
            audioClip = null;
            return;
        }
        if (clip.Name.Contains(".mp3", StringComparison.Ordinal))
        {
            _isMp3 = true;
            gameAudio?.SetAudio(clip);
        }
        else
        {
            audioClip = clip;
        }
    }

    /// <summary>Sounds the note once; with the check only once it has reached the line.</summary>
    public bool PlayAudio(bool isCheck)
    {
        if (isCheck && RemainAt(_playTune) < 0f) return false;
        if (_isPlayed) return false;
        _isPlayed = true;
        // The music starts as far into the clip as the play has moved past the note.
        if (_isMp3) gameAudio?.PlayFromNote(NotePosition);
        else if (audioClip != null) audioSource?.PlayOneShot(audioClip);
        return true;
    }

    /// <summary>Back to the pool: no clip, no chart note, nothing drawn.</summary>
    public void ResetNote()
    {
        audioClip = null;
        _isRendering = false;
        _isMp3 = false;
        _playSpeed = 0f;
        // The play's state stays the play's: the note lets go of it and starts afresh.
        if (State.View == this) State.View = null;
        State = new StageNote { View = this };
    }

    protected override void LateUpdate()
    {
        if (!_isRendering || _noteShape == NOTE_SHAPE.AUTO || _noteInfo == null || _noteInfo.tune < 0 || _notePos == null) return;
        var pos = _notePos.GetNotePos(RemainAt(_playTune) * _playSpeed, _noteTrack);
        Node.LocalPosition = pos;
        KeepOnLanes(pos.Z);
    }

    /// <summary>
    /// Notes come on stage up to two tunes times the speed ahead, which on tall windows is beyond the
    /// lanes' far end: the head fades in at that end and a long body is cut where the lanes stop.
    /// </summary>
    private void KeepOnLanes(float depth)
    {
        if (noteSprite != null) noteSprite.Alpha = _headAlpha * BaseNotePos.LaneAlpha(depth);
        if (middleNoteSprite == null || _noteShape != NOTE_SHAPE.LONG_START || _noteInfo == null || _notePos == null) return;
        var full = _playSpeed * (_endNoteTune - NotePosition) * _notePos.TUNE_HEIGHT;
        var room = Math.Max(0f, depth - BaseNotePos.LANE_FAR_END);
        var node = middleNoteSprite.Node;
        node.LocalScale = node.LocalScale with { Y = Math.Max(0f, (Math.Min(full, room) - 18f) / 36f * 0.5f) };
        middleNoteSprite.Alpha = room > 0f ? _bodyAlpha : 0f;
    }
}
