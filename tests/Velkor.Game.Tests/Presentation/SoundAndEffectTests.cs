/*
 * Checks the players of music, effect sounds and effect animations that a PlayHarness brings up.
 * Each test reaches its player through the static Instance and runs frames only where time or
 * start-up matters.
 */
using Velkor.Engine.Audio;
using Velkor.Engine.Widgets;
using Velkor.Game.Tests.Screens;
using Velkor.Presentation;
using Velkor.Profile;

namespace Velkor.Game.Tests.Presentation;

public class SoundAndEffectTests
{
    [Fact]
    public void The_menu_track_is_not_restarted_while_it_plays_but_is_after_a_preview()
    {
        using var h = new PlayHarness();
        var bgm = BGM.Instance!;
        bgm.Play(BGM_INDEX.BASE);
        h.Headless.RunFor(1);
        var position = bgm._audioSource!.Time;
        bgm.Play(BGM_INDEX.BASE);
        // A restart would have put the time back to 0.
        Assert.Equal(position, bgm._audioSource.Time);
        bgm.Play(AudioClip.Silence("preview", 5));
        Assert.True(bgm.CheckPrelistening());
        bgm.Play(BGM_INDEX.BASE);
        Assert.False(bgm.CheckPrelistening());
        Assert.Equal(0, bgm._audioSource.Time);
    }

    [Fact]
    public void A_new_effect_sound_cuts_off_the_one_playing_and_the_stored_switch_mutes_from_start()
    {
        using var h = new PlayHarness();
        // The stored switch is read when the player starts, before its first frame.
        UserInfo.I.SetEffectSound(1);
        // The first frame starts the player, which reads the switch: 1 means muted. A muted source
        // still plays, so its clip and IsPlaying can be checked below.
        h.Headless.RunFrames(1);
        var effects = EffectSound.Instance!;
        Assert.True(effects._audioSource!.Mute);
        effects.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        effects.PlayEffectSound(SOUND_INDEX.GAME_START);
        Assert.Same(effects.clips[(int)SOUND_INDEX.GAME_START], effects._audioSource.Clip);
        Assert.True(effects._audioSource.IsPlaying);
    }

    [Fact]
    public void Each_effect_request_keeps_its_own_callback()
    {
        using var h = new PlayHarness();
        var node = h.Headless.Engine.World.CreateNode("fx");
        var anim = node.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("a", 0.5f));
        var calls = new List<string>();
        EffectMgr.Instance!.Play(anim, () => calls.Add("first"));
        // The clip lasts 0.5 s, so the second request arrives while the first is still running and
        // must not replace its callback.
        h.Headless.RunFor(0.1);
        EffectMgr.Instance.Play(anim, () => calls.Add("second"));
        h.Headless.RunFor(1);
        Assert.Equal(["first", "second"], calls);
    }
}
