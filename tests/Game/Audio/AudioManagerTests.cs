/*
 * Exercises the audio manager, its decibel conversion, the sound bank and the ambient music
 * against a bare game world that records what was played. The usual path is to create a manager,
 * run one frame to finish its setup, let the clock pass the first half second, then request sounds
 * and inspect the recorded clip, gain, pitch and group. The manager is kept in the static
 * AudioManager.instance, which is cleared before each test, so these tests must not run beside
 * others that use it.
 */
using OrbitLeap.Game.Audio;
using OrbitLeap.Platform;
using OrbitLeap.Platform.Audio;

namespace OrbitLeap.Tests.Game.Audio;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which protects the static instance.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class AudioManagerTests
{
    private const float Step = 0.02f;
    private readonly GameWorld world = new(seed: 1);

    /// <summary>
    /// Runs before each test case. With an earlier manager still in the static, a new one would
    /// count as the later copy and remove itself.
    /// </summary>
    public AudioManagerTests() => AudioManager.instance = null;

    /// <summary>
    /// The frame is part of the setup, because the manager gives its entries their final sources on
    /// the first one.
    /// </summary>
    private AudioManager Manager()
    {
        var m = world.CreateObject("Audio Manager").AddBehaviour<AudioManager>();
        world.RunFrame(Step);
        return m;
    }

    /// <summary>
    /// Works in whole frames: 0.3 s becomes 15 steps of 0.02 s. Rounding keeps a quotient such as
    /// 14.9999 from losing a frame.
    /// </summary>
    private void Wait(float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / Step); i < n; i++)
        {
            world.RunFrame(Step);
        }
    }

    private int Plays(string clip) => world.Audio.Played.Count(p => p.Clip == clip);

    /// <summary>
    /// In the first row the third request comes 0.7 s after the sound last heard but only 0.4 s
    /// after the dropped request, so it is dropped too. The second row then waits 0.6 s from that
    /// last request and is heard.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1.0f, 0.3f, 0.4f }, new[] { true, false, false })]     // the window restarts at every request
    [InlineData(new[] { 1.0f, 0.3f, 0.4f, 0.6f }, new[] { true, false, false, true })]
    [InlineData(new[] { 1.0f, 0.6f, 0.6f }, new[] { true, true, true })]
    [InlineData(new[] { 0.2f }, new[] { false })]                             // the first half second of the run: dropped
    [InlineData(new[] { 1.0f, 0.46f }, new[] { true, false })]
    public void PlayOneShotDropsRepeatsWithinHalfASecondOfTheLastRequest(float[] delays, bool[] plays)
    {
        var m = Manager();
        for (int i = 0; i < delays.Length; i++)
        {
            Wait(delays[i]);
            int before = Plays("Hurt1");

            m.PlayOneShot("Hurt1");

            Assert.True((Plays("Hurt1") > before) == plays[i], $"request {i} at {world.Time.Clock:0.00} s");
        }

        Assert.All(world.Audio.Played, p => Assert.True(p.OneShot));
    }

    [Fact]
    public void WhileTheClockIsStoppedRepeatsStaySilent()
    {
        var m = Manager();
        Wait(1f);
        m.PlayOneShot("Land1");
        world.Time.TimeScale = 0f;

        // Sixty steps would be 1.2 s, well past the half second window, but with a time scale of 0
        // the clock the throttle reads does not advance.
        for (int i = 0; i < 60; i++)
        {
            world.RunFrame(Step);
            m.PlayOneShot("Land1");
        }

        Assert.Equal(1, Plays("Land1"));
    }

    /// <summary>
    /// Three names requested in the same frame are all heard, so the window is kept per name and
    /// not for the manager as a whole.
    /// </summary>
    [Fact]
    public void NamesAreThrottledEachOnTheirOwn()
    {
        var m = Manager();
        Wait(1f);

        m.PlayOneShot("Hurt1");
        m.PlayOneShot("Pickup1");
        m.PlayOneShot("Die1");

        Assert.Equal(3, world.Audio.Played.Count);
    }

    /// <summary>
    /// There is no wait before the first call, so this also shows that Play is not held back in the
    /// first half second as PlayOneShot is.
    /// </summary>
    [Fact]
    public void PlayRestartsTheEntrysOwnSourceWithoutAThrottle()
    {
        var m = Manager();
        var jump = m.sounds.Single(s => s.name == "Jump1");

        m.Play("Jump1");
        m.Play("Jump1");

        Assert.Equal(2, Plays("Jump1"));
        Assert.All(world.Audio.Played, p => Assert.False(p.OneShot));
        Assert.True(jump.source!.IsPlaying);
    }

    [Fact]
    public void AnUnknownNameIsLoggedAndNothingPlays()
    {
        var m = Manager();
        // Gets past the early period in which one-shots are dropped, so the silence below is due
        // to the names.
        Wait(1f);

        // Differs from the real Jump1 only in case, so the lookup has to be case-sensitive.
        m.Play("jump1");
        m.PlayOneShot("Boom");

        Assert.Empty(world.Audio.Played);
        Assert.True(world.Log.Contains("Sound: jump1 not found!"));
        Assert.True(world.Log.Contains("Sound: Boom not found!"));
    }

    [Fact]
    public void EveryNameTheGamePlaysHasAClipOfItsOwn()
    {
        var m = Manager();

        // Compares order as well as content, so the default table must follow the bank's list.
        Assert.Equal(SoundBank.EffectNames, m.sounds.Select(s => s.name));
        Assert.All(m.sounds, s =>
        {
            Assert.NotNull(s.clip);
            Assert.InRange(s.clip!.Length, 0.1f, 2f);
            float peak = s.clip.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.05f, 1f);
            Assert.Same(s.clip, s.source!.clip);
        });
        // No two names may share one clip object.
        Assert.Equal(SoundBank.EffectNames.Length, m.sounds.Select(s => s.clip).Distinct().Count());
    }

    [Theory]
    [InlineData("Jump1")]
    [InlineData("Land1")]
    [InlineData("Hurt1")]
    [InlineData("Die1")]
    [InlineData("Pickup1")]
    public void TheNamesGameplayAsksForAreAllInTheTable(string name) => Assert.Contains(name, SoundBank.EffectNames);

    [Fact]
    public void ASceneTableKeepsItsVolumesAndGetsTheGamesClipsByName()
    {
        // Created asleep so that the table is in place before the manager comes to life and would
        // otherwise use its default one.
        var obj = world.CreateSleeping("Audio Manager");
        var m = obj.AddBehaviour<AudioManager>();
        m.sounds = [new Sounds { name = "Pickup1", volume = 0.5f, pitch = 1.2f }];
        world.BringTreeToLife(obj);
        world.RunFrame(Step);
        Wait(1f);

        m.PlayOneShot("Pickup1");

        var played = Assert.Single(world.Audio.Played);
        // The heard gain is the entry's own volume times the level of the effects slider, here at
        // its default of 0.7.
        Assert.Equal(0.5f * AudioMixer.DecibelsToGain(Decibels.FromSlider(0.7f)), played.Gain, 4);
        Assert.Equal(1.2f, played.Pitch);
        Assert.Same(SoundBank.Clip("Pickup1"), m.sounds[0].clip);
    }

    /// <summary>
    /// The log is the natural one, so 0.1 gives 20 × -2.3026 = -46.05 and not -20. Only zero,
    /// negative and NaN input is replaced by -80. Small positive values are not clamped, so 1e-6
    /// lands far below what 0 gives.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -13.862944f)]    // 20 × ln 0.5
    [InlineData(0.7f, -7.133499f)]
    [InlineData(0.1f, -46.051702f)]
    [InlineData(0.018f, -80.347668f)]  // below the mixer's silence, and still the formula's value
    [InlineData(0.01f, -92.103404f)]
    [InlineData(1e-6f, -276.310211f)]
    [InlineData(0f, -80f)]             // silence, not minus infinity
    [InlineData(-0.2f, -80f)]
    [InlineData(float.NaN, -80f)]
    public void SliderValuesBecomeTwentyTimesTheNaturalLog(float value, float decibels) =>
        Assert.Equal(decibels, Decibels.FromSlider(value), 3);

    [Fact]
    public void TheMusicSliderSetsTheMusicLevelAndItsPreference()
    {
        var m = Manager();

        m.ChangeMusicVolume(0.5f);

        // The mixer receives decibels, while the preference and the field keep the raw slider
        // value.
        Assert.Equal(-13.862944f, world.Audio.Mixer.GetFloat("musicVol"), 3);
        Assert.Equal(0.5f, world.Preferences.GetFloat("musicVol"));
        Assert.Equal(0.5f, m.musicVol01);
        Assert.False(world.Preferences.HasKey("effectVol"));
    }

    [Fact]
    public void TheEffectSliderReachesEverySoundTheManagerPlays()
    {
        var m = Manager();
        Wait(1f);

        m.ChangeEffectsVolume(0f);
        m.Play("Jump1");
        m.PlayOneShot("Pickup1");

        // The mixer parameter is effectsVol but the preference key is effectVol. Mixing them up
        // would lose the stored setting.
        Assert.Equal(-80f, world.Audio.Mixer.GetFloat("effectsVol"));
        // The fallback of 1 makes a missing key fail here, where a fallback of 0 would hide it.
        Assert.Equal(0f, world.Preferences.GetFloat("effectVol", 1f));
        Assert.Equal(0f, m.effectVol01);
        Assert.Equal(2, world.Audio.Played.Count);
        Assert.All(world.Audio.Played, p =>
        {
            // Exactly zero: the mixer treats -80 as silence and not as a very small gain.
            Assert.Equal(0f, p.Gain);
            Assert.Equal("Effects", p.Group);
        });
    }

    [Fact]
    public void TheStoredVolumesApplyFromTheStartWithoutBeingWrittenBack()
    {
        // Has to be stored before the manager exists, since it reads the preferences while
        // starting.
        world.Preferences.SetFloat("musicVol", 0.5f);

        Manager();

        Assert.Equal(-13.862944f, world.Audio.Mixer.GetFloat("musicVol"), 3);
        Assert.Equal(-7.133499f, world.Audio.Mixer.GetFloat("effectsVol"), 3); // 0.7 by default
        Assert.False(world.Preferences.HasKey("effectVol"));
    }

    [Fact]
    public void TheFirstManagerLivesOnAndALaterCopyRemovesItself()
    {
        var first = Manager();
        var copy = world.CreateObject("Audio Manager").AddBehaviour<AudioManager>();

        // Already holds before the next frame, so the copy never takes the static over. Its
        // removal is checked only after the frame.
        Assert.Same(first, AudioManager.instance);
        world.RunFrame(Step);

        Assert.True(copy.Object.Destroyed);
        Assert.False(first.Object.Destroyed);
        Assert.True(first.Object.SurvivesSceneLoads);
        Assert.Same(first, AudioManager.instance);
        Assert.Same(first, world.FindBehaviour<ISoundEffects>());
    }

    [Fact]
    public void EachEntryPlaysOnTheSourceMadeLast()
    {
        var m = Manager();
        var sources = new List<AudioSource>();
        m.Object.GetBehaviours(sources);

        // One source per entry on creation and one more on the first frame.
        Assert.Equal(2 * m.sounds.Length, sources.Count);
        // The second half of the list, in table order, is what the entries point to. The sources
        // made on creation stay on the object but are no longer referenced by the table.
        Assert.Equal(sources.Skip(m.sounds.Length), m.sounds.Select(s => s.source!));
    }

    [Fact]
    public void TheManagerSurvivesASceneLoadAndGivesEachEntryAFreshSource()
    {
        world.Scenes.Source = new EmptyScenes();
        var m = Manager();
        var before = m.sounds.Select(s => s.source!).ToArray();

        world.Scenes.Load(0);
        world.RunFrame(Step);

        Assert.False(m.Object.Destroyed);
        Assert.Same(m, AudioManager.instance);
        // Whoever keeps a reference to an entry's source across a scene load holds an outdated
        // one.
        Assert.All(m.sounds, (s, i) => Assert.NotSame(before[i], s.source));
        Assert.All(m.sounds, s => Assert.Same(m.effects, s.source!.outputGroup));
    }

    /// <summary>
    /// The smallest scene source that can be loaded: one scene with one sleeping object, and -1 for
    /// unknown names.
    /// </summary>
    private sealed class EmptyScenes : OrbitLeap.Platform.Scenes.ISceneSource
    {
        public int SceneCount => 1;

        public string SceneName(int index) => "Empty";

        public int SceneIndex(string name) => name == "Empty" ? 0 : -1;

        public IReadOnlyList<SceneObject> Build(GameWorld world, int index) => [world.CreateSleeping("Ground")];
    }

    [Fact]
    public void TheShippedAudioManagerHasEverySoundAndItsMusicTravelsWithIt()
    {
        var library = new OrbitLeap.Platform.Scenes.ContentLibrary(Path.Combine(AppContext.BaseDirectory, "content"), OrbitLeap.App.GameCatalog.Create());
        var errors = new OrbitLeap.Platform.Scenes.ErrorList();
        var roots = library.BuildSceneText(world, "objects:\n  - template: audio-manager\n", "test scene", errors);
        // Checked before roots[0] is used, so a broken template is reported by its own errors.
        Assert.Empty(errors.Items);
        world.BringTreeToLife(roots[0]);
        world.RunFrame(Step);

        var m = Assert.IsType<AudioManager>(AudioManager.instance);
        Assert.Equal(SoundBank.EffectNames, m.sounds.Select(s => s.name));
        Assert.True(m.Object.SurvivesSceneLoads);
        // Being a child of the manager's object is what carries the music through scene loads.
        Assert.Same(m.Object, world.FindObject("Music")!.Transform.Parent!.Object);
        Assert.Contains(world.Audio.Played, p => p.Clip == SoundBank.MusicLoop && p.Group == "Music");
    }

    [Fact]
    public void TheAmbientLoopPlaysThroughTheMusicGroup()
    {
        var music = world.CreateObject("Music").AddBehaviour<AmbientMusic>();
        world.RunFrame(Step);

        var played = Assert.Single(world.Audio.Played);
        Assert.Equal("Music", played.Group);
        Assert.Equal(SoundBank.MusicLoop, played.Clip);
        // Only AmbientMusic was added above, so the source found here was added by that behaviour.
        var source = music.GetBehaviour<AudioSource>()!;
        Assert.True(source.loop);
        Assert.True(source.IsPlaying);
        Assert.InRange(SoundBank.Clip(SoundBank.MusicLoop)!.Samples.Max(MathF.Abs), 0.01f, 0.3f);
    }
}
