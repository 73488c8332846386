/*
 * Checks that the M key switches sound just as the on-screen speaker button does. The broad
 * comparison drives two hosts with the same seed through two switches each, one by key and one by
 * button, and compares text snapshots of the sound flags, speaker picture, music and recorded
 * sounds. The other tests press M on particular screens and look at which games' flags change,
 * whether the music stops and what the label says. The sound flags are static, so a host has to be
 * created and its scene loaded before they are read.
 */
using Engine;
using Game.App;
using Game.Carousel;
using Game.Dots;
using Game.Tests.Ludo;

namespace Game.Tests.App;

public class SoundKeyTests
{
    [Theory]
    [InlineData("HomeLudo")]
    [InlineData("StartCarousel")]
    [InlineData("StartDots")]
    [InlineData("Ludo")]
    public void M_does_exactly_what_the_speaker_button_does_off_and_on_again(string scene)
    {
        // A button acts on its release, the frame after the press; the key on its press.
        var byKey = SwitchTwice(scene, host =>
        {
            // The idle step comes first, so the key's press and the button's release are acted on
            // in the same frame and the later snapshots line up.
            host.Step();
            host.PressKey(Key.M);
        });
        var byButton = SwitchTwice(scene, host =>
        {
            host.ClickUi("B_Speaker");
            host.Step();
        });

        // Whole snapshots are compared, so the key must also cause the same sounds as the button,
        // in the same order.
        Assert.Equal(byButton, byKey);
        Assert.Contains("speaker=speaker_off", byKey[1], StringComparison.Ordinal);
        // The sound lists are cut off here: the first snapshot holds everything played since the
        // start, the last only what the second switch played.
        Assert.Equal(Seen(byKey[0]), Seen(byKey[2]));
    }

    [Fact]
    public void M_on_the_carousel_play_screen_switches_the_carousel_sound_and_its_music_and_says_so()
    {
        using var host = GameApp.CreateHeadless(4);
        host.LoadScene(PlayScene.SceneName);
        host.Run(3.5);
        var play = host.Get<PlayScene>();
        var music = host.Find(PlayScene.MusicName)!.GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);

        host.PressKey(Key.M);
        // Only the carousel is switched: the screen's own flag and the stored carousel flag go off
        // while the other two games stay on.
        Assert.Equal((false, false, true, true), (play.isAudioOn, UtilsForCarousel.IsAudioOn, UtilsForGame.IsAudioOn, UtilsForDots.IsAudioOn));
        Assert.False(music.IsPlaying);
        Assert.Equal(SoundKey.TextOff, Label(host));
        // Counted after the key press, so a sound made by the switch itself is left out and only
        // the square's turn is tested for silence.
        var sounds = host.Sounds.Count;
        play.SquareUp();
        Assert.Equal(sounds, host.Sounds.Count);

        // The turn begun by SquareUp is waited out before M is pressed again.
        host.RunUntil(() => !play.isTestRunning, 2);
        host.PressKey(Key.M);
        Assert.True(UtilsForCarousel.IsAudioOn);
        Assert.True(music.IsPlaying);
        Assert.Equal(SoundKey.TextOn, Label(host));
    }

    [Fact]
    public void M_on_the_dots_play_screen_does_what_the_dots_speaker_does_with_the_music_kept_from_the_start_screen()
    {
        using var host = GameApp.CreateHeadless(4);
        host.LoadScene(StartDots.SceneName);
        host.Get<StartDots>().GameVersion_1();
        host.RunUntil(() => host.ActiveScene == PlayDots.SceneName, 2);
        host.Step();
        // The music object is looked up by the start screen's name while the play screen is
        // active, so finding it shows that it outlived the scene change.
        var music = host.Find(StartDots.MusicName)!.GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);
        var sounds = host.Sounds.Count;

        host.PressKey(Key.M);
        Assert.Equal((false, false, true), (host.Get<PlayDots>().isAudioOn, UtilsForDots.IsAudioOn, UtilsForCarousel.IsAudioOn));
        Assert.False(music.IsPlaying);
        // Switching off adds exactly one sound, the click; a second sound or none fails.
        Assert.Equal(["click"], host.Sounds.Skip(sounds));

        host.PressKey(Key.M);
        Assert.True(UtilsForDots.IsAudioOn);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Every_scene_has_a_sound_switch_and_the_gallery_switches_all_three_games_as_home_does()
    {
        using var host = GameApp.CreateHeadless(4);
        // ToList takes a copy of the names, so loading scenes inside the loop cannot disturb the
        // enumeration.
        foreach (var scene in host.Runtime.Scenes.Names.ToList())
        {
            host.LoadScene(scene);
            // Fails both when a scene has no SoundKey and when its SoundKey has no screen to act
            // on.
            Assert.True(host.Runtime.FindBehaviour<SoundKey>()?.Screen is not null, scene + " has nothing for M to switch");
        }

        host.LoadScene("Gallery");
        host.PressKey(Key.M);
        Assert.Equal((false, false, false), (UtilsForGame.IsAudioOn, UtilsForCarousel.IsAudioOn, UtilsForDots.IsAudioOn));
        Assert.Equal(SoundKey.TextOff, Label(host));
    }

    [Fact]
    public void The_label_goes_after_a_moment_even_with_the_clock_stopped_and_m_is_not_read_under_an_advert()
    {
        using var host = GameApp.CreateHeadless(4);
        host.LoadScene("HomeLudo");
        var key = host.Runtime.FindBehaviour<SoundKey>()!;
        // With game time stopped, the label can only go if its countdown does not depend on scaled
        // time. The extra 0.1 below carries the run just past the limit.
        host.TimeScale = 0f;
        host.PressKey(Key.M);
        Assert.True(key.IsLabelShown);
        host.Run(SoundKey.ShowSeconds + 0.1);
        Assert.False(key.IsLabelShown);
        host.TimeScale = 1f;

        host.Runtime.Input.BlockGameInput = true;
        host.PressKey(Key.M);
        // The first press already switched the sound off, so it staying off shows the second press
        // was ignored; had it been read, the sound would be on again.
        Assert.False(UtilsForGame.IsAudioOn);
        Assert.False(key.IsLabelShown);
    }

    /// <summary>
    /// Keeps the part before the sound list. A state without that marker would make the slice
    /// throw.
    /// </summary>
    private static string Seen(string state) => state[..state.IndexOf(" sounds=", StringComparison.Ordinal)];

    private static string Label(HeadlessHost host) => host.Find("SoundKey_Text")!.GetComponent<Text>()!.Value;

    // The state a player can see or hear, before and after each of two switches.
    private static List<string> SwitchTwice(string scene, Action<HeadlessHost> act)
    {
        // The match itself rather than its options menu.
        using var host = scene == "Ludo" ? LudoHost.Match(4) : GameApp.CreateHeadless(4);
        // The Ludo host already stands in its match, so loading the scene again is skipped.
        if (scene != "Ludo")
        {
            host.LoadScene(scene);
        }

        host.Run(3.5);
        var states = new List<string> { State(host, 0) };
        for (var i = 0; i < 2; i++)
        {
            // Taken before each switch, so that each later snapshot lists only the sounds of its
            // own switch.
            var sounds = host.Sounds.Count;
            act(host);
            host.Step(10);
            states.Add(State(host, sounds));
        }

        return states;
    }

    private static string State(HeadlessHost host, int soundsFrom)
    {
        var speaker = host.Find("B_Speaker")!.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Sprite!.Name;
        // Tries the carousel's music first, then the dots'. On a screen with neither, the music
        // entry is left blank, and the two runs can still be compared.
        var music = host.Find(PlayScene.MusicName) ?? host.Find(StartDots.MusicName);
        return $"records={UtilsForGame.IsAudioOn},{UtilsForCarousel.IsAudioOn},{UtilsForDots.IsAudioOn} " +
            $"screen={host.Runtime.FindBehaviour<SoundKey>()!.Screen!.IsSoundOn} speaker={speaker} " +
            $"music={music?.GetComponent<AudioSource>()?.IsPlaying} sounds={string.Join(',', host.Sounds.Skip(soundsFrom))}";
    }
}
