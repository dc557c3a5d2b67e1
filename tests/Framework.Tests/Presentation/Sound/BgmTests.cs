/*
 * Steps the BGM component through simulated frames and checks its two-part change of music: the
 * old clip fades out for a second, then the new one starts and fades in for another. The
 * constructor leaves clip A playing at full volume, so a test begins from a settled state. A test
 * then sets strAudioClipName, calls StartPlay and reads the volumes from the AudioSource that
 * holds the clip.
 */
using Engine;
using sound;

namespace Framework.Tests.Presentation;

public sealed class BgmTests : PresentationFixture
{
    private readonly AudioClip _a, _b;
    private readonly BGM _bgm;

    public BgmTests()
    {
        _a = Clip("A", 10f);
        _b = Clip("B", 10f);
        Loads.Add("Music/A.ogg", _a);
        Loads.Add("Music/B.ogg", _b);
        var uiRoot = new GameObject("UIRoot");
        _bgm = uiRoot.AddComponent<BGM>();
        _bgm.strAudioClipName = "Music/A";
        // A whole change takes two seconds, so 2.1 s ends it with a little to spare.
        Host.RunSeconds(2.1); // A fades in from silence
    }

    /// <summary>
    /// Sources are found by clip because the component has more than one. Single throws when no
    /// source holds the clip, so call this for a new clip only after StartPlay has put it on.
    /// </summary>
    private AudioSource Source(AudioClip clip) => _bgm.GetComponents<AudioSource>().Single(s => s.clip == clip);

    /// <summary>
    /// Both times count from the start of the change, and since must be the time reached by the
    /// previous call. At(1.02, 0.5) runs round(0.52 * 60) = 31 frames, which makes 61 with the 30
    /// before it.
    /// </summary>
    private void At(double seconds, double since) => Host.RunFrames((int)Math.Round((seconds - since) * 60));

    [Fact]
    public void A_change_fades_the_old_clip_out_over_a_second_then_the_new_one_in()
    {
        var a = Source(_a);
        Assert.True(a.isPlaying);
        Assert.Equal(1f, a.volume, 3);

        _bgm.strAudioClipName = "Music/B";
        _bgm.StartPlay();
        var b = Source(_b);
        At(0.5, 0);
        Assert.Equal(0.5f, a.volume, 1);
        Assert.False(b.isPlaying);
        // Frame 61 is just past the one-second handover, so A has stopped and B has barely begun
        // to rise, hence the narrow volume range below.
        At(1.02, 0.5);
        Assert.False(a.isPlaying);
        Assert.True(b.isPlaying);
        Assert.InRange(b.volume, 0f, 0.05f);
        At(1.5, 1.02);
        Assert.Equal(0.5f, b.volume, 1);
        At(2.05, 1.5);
        Assert.Equal(1f, b.volume, 3);
    }

    [Fact]
    public void Stop_in_the_first_half_of_a_fade_ends_it_and_nothing_starts()
    {
        var a = Source(_a);
        _bgm.strAudioClipName = "Music/B";
        _bgm.StartPlay();
        var b = Source(_b);
        At(0.5, 0);
        _bgm.Stop();
        // Two seconds reach well past the moment when B would have started, which shows that Stop
        // also cancelled the pending clip.
        Host.RunSeconds(2);
        Assert.False(a.isPlaying);
        Assert.False(b.isPlaying);
        Assert.Equal("", _bgm.strAudioClipName);
    }

    [Fact]
    public void A_volume_set_during_the_fade_in_is_where_it_ends()
    {
        _bgm.strAudioClipName = "Music/B";
        _bgm.StartPlay();
        var b = Source(_b);
        At(1.3, 0);
        // At 1.3 s the fade-in is about 0.3 s old, so the new volume has to become the target of a
        // fade already under way.
        BGM.SetLocalBGMVolume(0.4f);
        Host.RunSeconds(1.5);
        Assert.Equal(0.4f, b.volume, 3);
    }

    [Fact]
    public void Switched_off_the_music_plays_on_silently_and_comes_back_at_the_stored_volume()
    {
        var a = Source(_a);
        BGM.SetLocalBGMVolume(0.6f);
        BGM.SetLocalBGMSwitch(false);
        Assert.True(a.isPlaying);
        // No frame runs between the switch and this check: muting is immediate and does not fade.
        Assert.Equal(0f, a.volume);
        BGM.SetLocalBGMVolume(0.8f);
        Assert.Equal(0f, a.volume);
        Assert.Equal(0.8f, BGM.GetLocalBGMVolume());
        BGM.SetLocalBGMSwitch(true);
        Assert.Equal(0.8f, a.volume, 3);
    }

    [Fact]
    public void Without_play_a_new_clip_is_put_on_but_not_started()
    {
        // The handler is called before the change, so B is still assigned to a source, where
        // Source finds it, but it is not started at the handover.
        _bgm.onBGMSwitchEventHandle(false);
        _bgm.strAudioClipName = "Music/B";
        _bgm.StartPlay();
        Host.RunSeconds(2.5);
        Assert.False(Source(_b).isPlaying);
    }

    [Fact]
    public void Activating_again_restarts_the_fade_from_the_outgoing_volume()
    {
        _bgm.gameObject.SetActive(false);
        Assert.False(Source(_a).isPlaying);
        // Deactivating stopped the source. Activating goes through both seconds again, so A plays
        // after the first and is back at full volume after the second.
        _bgm.gameObject.SetActive(true);
        Host.RunSeconds(1.05);
        Assert.True(Source(_a).isPlaying);
        Host.RunSeconds(1.05);
        Assert.Equal(1f, Source(_a).volume, 3);
    }
    [Fact]
    public void A_built_in_clip_read_already_starts_at_the_fades_moment_and_one_still_being_read_when_it_is()
    {
        var reading = new HashSet<string>();
        // The set stands behind the loading check, so the test decides which names count as still
        // being read.
        PresentationAssets.IsLoadingAhead = reading.Contains;
        _bgm.strAudioClipName = "Sounds/UI_open";
        _bgm.StartPlay();
        var open = Source(Resources.Load<AudioClip>("Sounds/UI_open")!);
        At(0.98, 0);
        Assert.False(open.isPlaying);
        At(1.02, 0.98);
        Assert.True(open.isPlaying);

        reading.Add("Sounds/camera");
        _bgm.strAudioClipName = "Sounds/camera";
        _bgm.StartPlay();
        Host.RunSeconds(1.5); // the fade-out is over; the clip is not read yet
        Assert.False(open.isPlaying);
        Assert.DoesNotContain(_bgm.GetComponents<AudioSource>(), s => s.isPlaying);
        reading.Clear();
        Host.RunFrames(1);
        var camera = Source(Resources.Load<AudioClip>("Sounds/camera")!);
        Assert.True(camera.isPlaying);
        // The fade-in is timed from the late start and not from the planned handover, so it still
        // needs a full second here.
        Host.RunSeconds(1.05);
        Assert.Equal(1f, camera.volume, 3);
    }
}
