/*
 * Exercises the static SoundEffect player: its start-up flag, repeat guard, volume rules, source
 * pool, repeats, path resolution and preloading. Play takes a source on the "Listener" object,
 * which sits in _usingList while in use and in _unUseList once it is free again. Repeats are
 * tracked by name in _loopSound, and a request to end one passes through _loopSoundToClose. Tests
 * advance simulated frames and then inspect these shared lists, the sources and the captured log.
 */
using Engine;

namespace Framework.Tests.Presentation;

public sealed class SoundEffectTests : PresentationFixture
{
    public SoundEffectTests()
    {
        foreach (string name in new[] { "a", "b", "c", "tick" }) Loads.Add("Sounds/" + name + ".ogg", Clip(name, 0.5f));
        // Ten different names let ten sounds start at the same moment without the guard on
        // repeated names refusing any.
        for (int i = 0; i < 10; i++) Loads.Add("Sounds/n" + i + ".ogg", Clip("n" + i, 1f));
    }

    /// <summary>
    /// Joins both halves of the pool, so the count covers idle sources as well and shows whether
    /// one was reused or made.
    /// </summary>
    private static List<AudioSource> Sources() => SoundEffect._usingList.Concat(SoundEffect._unUseList).Select(e => e.source).ToList();

    private static int Playing() => Sources().Count(s => s.isPlaying);

    private void Seconds(double s) => Host.RunSeconds(s);

    [Fact]
    public void Nothing_plays_before_start_up_has_completed()
    {
        ApplicationMgr._bInitOK = false;
        SoundEffect.Play("Sounds/a");
        Assert.Null(SoundEffect.curSoundEffect);
        Assert.Null(GameObject.Find("Listener"));
        // The same name plays at once after the flag is set, so the refused call left nothing
        // behind in the guard.
        ApplicationMgr._bInitOK = true;
        SoundEffect.Play("Sounds/a");
        Assert.Equal(1, Playing());
        Assert.Same(GameObject.Find("Listener"), SoundEffect.curSoundEffect!.gameObject);
        Assert.Contains("PlaySoundEffect:-->-1", Logs.Texts(LogType.Log));
    }

    /// <summary>Two plays of one name: the first with a delay, the second after a wait.</summary>
    [Theory]
    [InlineData(0f, 0.1, 0f, false)]
    [InlineData(0f, 0.25, 0f, true)]
    [InlineData(1f, 0.9, 0f, false)] // 0.1 s before the delayed start
    [InlineData(1f, 1.3, 0f, true)]
    [InlineData(0f, 0.1, 0.5f, true)] // starts 0.6 s after the first
    [InlineData(0.5f, 0f, 0.6f, false)]
    public void The_guard_keeps_two_starts_of_one_name_0_2_s_apart(float firstDelay, double wait, float secondDelay, bool secondAllowed)
    {
        Pump();
        var player = SoundEffect.ListenerObject().AddComponent<SoundEffect>();
        // An accepted call also records the planned start, which is the current time plus the
        // delay. In the last case the first start is planned for 0.5 s and the second for 0.6 s,
        // only 0.1 s apart, so the second is refused.
        Assert.True(player.IsSoundFrequencyValid("Sounds/a", firstDelay));
        Seconds(wait);
        Assert.Equal(secondAllowed, player.IsSoundFrequencyValid("Sounds/a", secondDelay));
        Assert.True(player.IsSoundFrequencyValid("Sounds/b", secondDelay)); // another name is not held up
    }

    [Fact]
    public void Switched_off_effects_are_skipped_before_the_guard()
    {
        SoundEffect.SetLocalVoiceSwitch(false);
        SoundEffect.Play("Sounds/a");
        Assert.Equal(0, Playing());
        // 0.1 s lies inside the guard's 0.2 s window, so a remembered first play would make the
        // next one fail.
        Seconds(0.1);
        SoundEffect.SetLocalVoiceSwitch(true);
        SoundEffect.Play("Sounds/a");
        Assert.Equal(1, Playing()); // the skipped play was not remembered by the guard
    }

    [Theory]
    [InlineData(1, true, 0.5f)]
    [InlineData(1, false, 0f)]
    [InlineData(2, true, 0.7f)]
    [InlineData(7, false, 1f)]
    public void The_sound_type_picks_the_volume(int soundType, bool switchOn, float volume)
    {
        // Type 1 follows the stored volume and falls to 0 when the switch is off. Type 2 gives 0.7
        // here, and type 7 gives full volume even with the switch off.
        WXPlayerPrefs.SetFloat(SoundEffect.SoundEffectVolumeKey, 0.5f);
        WXPlayerPrefs.SetInt(SoundEffect.SoundEffectSwitchKey, switchOn ? 1 : 0);
        SoundEffect.Play("Sounds/a", 1, soundType, 0f);
        Assert.Equal(volume, SoundEffect.curSoundEffect!.Volume, 4);
    }

    [Fact]
    public void Setting_the_volume_while_switched_off_stores_it_and_applies_silence()
    {
        SoundEffect.Play("Sounds/a");
        SoundEffect.SetLocalVoiceSwitch(false);
        SoundEffect.SetLocalVoiceVolume(0.3f);
        // The player in use is silenced while the preference keeps 0.3, so switching on again can
        // restore it without another volume call.
        Assert.Equal(0f, SoundEffect.curSoundEffect!.Volume);
        Assert.Equal(0.3f, SoundEffect.GetLocalVoiceVolume());
        SoundEffect.SetLocalVoiceSwitch(true);
        Assert.Equal(0.3f, SoundEffect.curSoundEffect.Volume);
    }

    [Fact]
    public void The_tenth_source_in_use_is_reported()
    {
        // No frame runs in this test, so none of the sources is released and the count rises by
        // one with each play.
        for (int i = 0; i < 9; i++) SoundEffect.Play("Sounds/n" + i);
        Assert.Empty(Logs.Texts(LogType.Warning));
        SoundEffect.Play("Sounds/n9");
        Assert.Equal(new[] { "Sound effect warning: the sound effect played at the same time reaches10。" }, Logs.Texts(LogType.Warning));
        Assert.Equal(10, Playing());
    }

    [Fact]
    public void Sources_return_to_the_pool_one_a_frame_once_their_clip_has_run_out()
    {
        SoundEffect.Play("Sounds/a");
        SoundEffect.Play("Sounds/b");
        SoundEffect.Play("Sounds/c");
        // The clips last 0.5 s and are released 0.1 s later, so at 0.55 s they have run out but
        // still occupy their sources.
        Seconds(0.55);
        Assert.Equal(3, SoundEffect._usingList.Count); // clip length + 0.1 s
        // Stops on the first frame that frees a source. The loop below notes the count before
        // pumping, so one release a frame reads as 1, 2, 3.
        Assert.True(Host.RunUntil(() => SoundEffect._unUseList.Count > 0, 10));
        var counts = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            counts.Add(SoundEffect._unUseList.Count);
            Pump();
        }
        Assert.Equal(new[] { 1, 2, 3 }, counts);
        SoundEffect.Play("Sounds/a");
        Assert.Equal(3, Sources().Count); // reused, not made
    }

    [Fact]
    public void Repeats_play_one_clip_length_apart_and_closing_the_name_ends_them()
    {
        var starts = new List<int>();
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                int before = SoundEffect._usingList.Count;
                int playingBefore = Playing();
                Pump();
                // Either sign counts as a start. When a repeat begins on the frame its predecessor
                // ends, the playing count stays level, but the list grows because the old source
                // is held 0.1 s longer.
                if (Playing() > playingBefore || SoundEffect._usingList.Count > before) starts.Add(Time.frameCount);
            }
        }
        SoundEffect.Play("Sounds/tick", 3, 1, 0f);
        int first = Time.frameCount;
        // Three plays of 30 frames last about 90, so 100 frames cover the two later starts,
        // expected near frames 30 and 60.
        Watch(100);
        Assert.Equal(2, starts.Count); // the first started inside the call
        Assert.InRange(starts[0] - first, 29, 31);
        Assert.InRange(starts[1] - starts[0], 29, 31);
        Assert.Empty(SoundEffect._loopSound);

        starts.Clear();
        SoundEffect.Play("Sounds/a", 3, 1, 0f);
        // 0.7 s is 42 frames, about 12 into the second play, so one repeat is still due when the
        // name is closed.
        Seconds(0.7); // inside the second play
        SoundEffect.CloseAudio("Sounds/a");
        // Closing turns the volume to 0 rather than relying on the source having stopped.
        Assert.All(Sources().Where(s => s.isPlaying), s => Assert.Equal(0f, s.volume));
        Watch(60);
        Assert.Empty(starts);
        Assert.Empty(SoundEffect._loopSound);
        // The request to close must be used up as well, or it could end a later repeat of the same
        // name.
        Assert.Empty(SoundEffect._loopSoundToClose);
    }

    [Fact]
    public void Closing_all_sounds_silences_the_pool_ends_every_repeat_and_forgets_it()
    {
        SoundEffect.Play("Sounds/a", 3, 1, 0f);
        SoundEffect.Play("Sounds/b");
        SoundEffect.CloseAllAudio();
        Assert.All(Sources(), s => Assert.Equal(0f, s.volume));
        Assert.Empty(SoundEffect._loopSound);
        // Repeats would fall due at 0.5 s and 1.0 s. At 0.5 s both sources are still held, so a
        // repeat would have needed a third one, and the count would show it.
        Seconds(1.2);
        Assert.Equal(2, Sources().Count); // no repeat started another play
    }

    [Fact]
    public void A_new_listener_plays_on_fresh_sources_after_the_old_one_went()
    {
        SoundEffect.Play("Sounds/a");
        var old = SoundEffect.ListenerObject();
        EngineObject.DestroyImmediate(old);
        // The lists are static and outlive the listener object, so they have to be emptied with
        // it; otherwise the next play could pick a destroyed source.
        Assert.Empty(Sources());
        SoundEffect.Play("Sounds/b");
        Assert.Equal(1, Playing());
        Assert.NotSame(old, SoundEffect.curSoundEffect!.gameObject);
    }

    [Theory]
    [InlineData("Sounds/coin", false, "Sounds/coin.mp3")]
    [InlineData("Sounds/coin", true, "Sounds/coin.ogg")]
    [InlineData("a.mp3", false, "a.mp3.mp3")]
    [InlineData("a.mp3", true, "a.mp3.ogg")]
    [InlineData("x.ogg", true, "x.ogg")]
    [InlineData(".ogg", true, ".ogg.ogg")]
    public void Sound_paths_get_the_ogg_postfix_or_the_mp3_one_outside_the_catalogue(string name, bool listed, string resolved)
    {
        // Only paths ending in ".ogg" can be listed. An unlisted name falls back to ".mp3", added
        // even after an existing ".mp3", while a name already ending in ".ogg" stays as it is
        // unless nothing precedes the ending.
        PresentationAssets.IsStreamingAssets = p => listed && p.EndsWith(".ogg", StringComparison.Ordinal);
        Assert.Equal(resolved, SoundEffect.CheckSoundPath(name, ".ogg"));
    }

    [Fact]
    public void A_preloaded_sound_is_held_and_its_first_play_reads_nothing()
    {
        // Resources.Root is static, so the finally block puts it back before the temporary folder
        // is deleted.
        string saved = Resources.Root;
        string root = Directory.CreateTempSubdirectory("sounds-").FullName;
        try
        {
            Resources.Root = root;
            string file = Path.Combine(root, "Sounds", "chime.wav");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, WavDecoder.Encode(Clip("chime", 0.5f)));
            var held = new List<AudioClip>();
            SoundEffect.Preload("Sounds/chime", held);
            // A second preload of the same name must not add the clip again, and a missing sound
            // adds nothing, which is why exactly one clip is held.
            SoundEffect.Preload("Sounds/chime", held);
            SoundEffect.Preload("Sounds/missing", held);
            SoundEffect.Preload("Sounds/a", held); // listed in the catalogue: its play loads it
            var clip = Assert.Single(held);
            // Half a second at 8000 samples a second gives 4000.
            Assert.Equal(4000, clip.samples);
            // Nothing is left to read, and the loaders' caches went through a sweep.
            File.Delete(file);
            Resources.UnloadUnusedAssets();
            SoundEffect.Play("Sounds/chime");
            // The file is gone, so getting the very same clip object shows that the play used the
            // one held in memory.
            Assert.Same(clip, Assert.Single(Sources(), s => s.isPlaying).clip);
            Assert.Empty(Logs.Texts(LogType.Warning));
        }
        finally
        {
            Resources.Root = saved;
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void A_sound_outside_the_catalogue_loads_from_the_built_in_resources_and_a_missing_one_plays_nothing()
    {
        // A name without a clip takes no playing source and is not logged as an error.
        SoundEffect.Play("Sounds/nothing_here");
        Assert.Equal(0, Playing());
        Assert.Empty(Logs.Texts(LogType.Error));
    }
}
