/*
 * Tests the two music keepers, objects that outlive scene changes so that a tune is not cut off.
 * Small scenes registered here each create a keeper, so each load brings a possible duplicate. The
 * static IsBGmusicOn flags, read and written through Flag and SetFlag, record that a keeper is in
 * place. Playback is checked through the host's sound log.
 */
using System.Numerics;
using Engine;
using Game.App;
using Game.Fx;

namespace Game.Tests.Fx;

public class MusicKeeperTests
{
    [Theory]
    [InlineData(typeof(BGmusic), "BGmusic_Carousel", "AudioBG_Carousel")]
    [InlineData(typeof(BGmusicDots), "BGmusic_Dots", "AudioBG_Dots")]
    public void The_first_keeper_survives_reloads_and_the_copy_a_reload_brings_removes_itself(Type type, string name, string tag)
    {
        using var host = GameApp.CreateHeadless(3);
        host.Runtime.Scenes.Register("A", rt => Keeper(rt, type, name, tag));
        host.Runtime.Scenes.Register("B", rt =>
        {
            Keeper(rt, type, name, tag);
            rt.CreateObject("Other");
        });

        // The flag is static and outlives a single host, so this makes sure the test begins with
        // it off.
        Assert.False(Flag(type));
        host.LoadScene("A");
        Assert.True(Flag(type));
        var first = host.FindWithTag(tag)!;

        // One reload of the same scene and one change to another both bring a copy; only the first
        // object may remain.
        host.LoadScene("A");
        host.LoadScene("B");
        Assert.Equal(1, host.Runtime.CountWithTag(tag));
        Assert.Same(first, host.FindWithTag(tag));
        Assert.False(first.IsDestroyed);

        // Leaving for home clears the flag and destroys the keeper; the next visit keeps a fresh one.
        SetFlag(type, false);
        host.Runtime.Destroy(first);
        host.LoadScene("A");
        var fresh = host.FindWithTag(tag);
        Assert.NotNull(fresh);
        Assert.NotSame(first, fresh);
        Assert.True(Flag(type));
        // The replacement must survive the next load just as the first keeper did.
        host.LoadScene("B");
        Assert.Same(fresh, host.FindWithTag(tag));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void BGmusic_plays_its_tune_three_seconds_in_when_sound_is_on_and_only_once_across_reloads(bool audioOn, int plays)
    {
        using var host = GameApp.CreateHeadless(3);
        UtilsForCarousel.IsAudioOn = audioOn;
        host.Runtime.Scenes.Register("A", rt => Keeper(rt, typeof(BGmusic), "BGmusic_Carousel", "AudioBG_Carousel"));

        host.LoadScene("A");
        // The checks at 2.9 and 3.1 seconds enclose the three-second delay.
        host.Run(2.9);
        Assert.Empty(host.Sounds);
        host.Run(0.2);
        Assert.Equal(plays, host.Sounds.Count);

        host.LoadScene("A");
        // Four seconds run past the delay again, so a copy that had stayed alive would have added
        // a second play.
        host.Run(4);
        Assert.Equal(plays, host.Sounds.Count);
    }

    [Fact]
    public void BGmusicDots_leaves_playback_to_its_screen()
    {
        using var host = GameApp.CreateHeadless(3);
        host.Runtime.Scenes.Register("A", rt => Keeper(rt, typeof(BGmusicDots), "BGmusic_Dots", "AudioBG_Dots"));
        host.LoadScene("A");
        // Five seconds is well beyond the delay after which BGmusic would play.
        host.Run(5);
        Assert.Empty(host.Sounds);
    }

    private static void Keeper(Runtime rt, Type type, string name, string tag)
    {
        // The tag is what the tests search by. The keeper type is created by reflection and so
        // needs a public constructor without parameters.
        var obj = rt.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = Vector3.Zero;
        obj.AddComponent(new AudioSource { Clip = new AudioClip("tune", 20f), Loop = true });
        obj.AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// Any type other than BGmusic falls through to the Dots flag, so a third keeper would need its
    /// own branch here and in SetFlag.
    /// </summary>
    private static bool Flag(Type type) => type == typeof(BGmusic) ? UtilsForCarousel.IsBGmusicOn : UtilsForDots.IsBGmusicOn;

    private static void SetFlag(Type type, bool value)
    {
        if (type == typeof(BGmusic))
        {
            UtilsForCarousel.IsBGmusicOn = value;
        }
        else
        {
            UtilsForDots.IsBGmusicOn = value;
        }
    }
}
