/*
 * Checks audio without a sound device: decibel conversion, mixer parameters and groups, the log of
 * played sounds, and the calls sent to an output. Tests that need those calls put a FakeOutput on
 * the world's audio before playing and then compare its recorded lists. Time passes through
 * RunFrame, so tests about a clip ending or a level changing step the world before they assert.
 */
using OrbitLeap.Platform;
using OrbitLeap.Platform.Audio;

namespace OrbitLeap.Tests.Platform.Presentation;

public sealed class AudioTests
{
    private static readonly AudioClip Jump = SoundSynth.Sweep("Jump1", 0.25f, 300f, 700f);

    /// <summary>
    /// Gain is 10^(dB/20), so -20 gives 0.1. At -80 that formula would give 0.0001, which still
    /// shows at four decimals, so the row demands real silence there. Negative infinity and NaN
    /// must also come out as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]   // 20 × ln 0
    [InlineData(float.NaN, 0f)]
    public void DecibelsBecomeGain(float db, float gain) => Assert.Equal(gain, AudioMixer.DecibelsToGain(db), 4);

    [Fact]
    public void MixerKnowsItsParametersAndGroups()
    {
        var mixer = AudioMixer.CreateDefault();
        Assert.True(mixer.SetFloat("musicVol", 20f * MathF.Log(0.5f)));
        Assert.Equal(-13.86f, mixer.GetFloat("musicVol"), 2);
        // An unknown parameter name is reported by a false return, not by an exception.
        Assert.False(mixer.SetFloat("effectVol", -3f)); // the parameter is "effectsVol"
        // The slider law is 20 × ln v, read by the mixer as true decibels: v = 0.5 plays at about a fifth.
        Assert.Equal(0.2027f, mixer.FindGroup("Music")!.Gain, 3);
        Assert.Equal(1f, mixer.FindGroup("Effects")!.Gain, 3);
        // Group names are unique, so adding a second "Music" throws.
        Assert.Throws<InvalidOperationException>(() => mixer.AddGroup("Music", "x"));
    }

    [Fact]
    public void RecordingTellsWhatPlayedWhenAndHowLoud()
    {
        var world = new GameWorld();
        var obj = world.CreateObject("AudioManager");
        var source = obj.AddBehaviour<AudioSource>();
        source.clip = Jump;
        source.volume = 0.8f;
        source.outputGroup = world.Audio.Mixer.FindGroup("Effects");
        world.Audio.Mixer.SetFloat("effectsVol", -6.0206f);

        // Ten frames of 0.05 s put the world at frame 10 and clock 0.5, the values expected in the
        // log below.
        for (int i = 0; i < 10; i++)
        {
            world.RunFrame(0.05f);
        }

        source.Play();
        source.PlayOneShot(Jump, 0.5f);
        var played = world.Audio.Played;
        Assert.Equal(2, played.Count);
        Assert.Equal(("Jump1", "AudioManager", 10L, false, "Effects"), (played[0].Clip, played[0].Source, played[0].Frame, played[0].OneShot, played[0].Group));
        Assert.Equal(0.5, played[0].Clock, 6);
        // Source volume times group gain: 0.8 x 0.5 = 0.4.
        Assert.Equal(0.4f, played[0].Gain, 4);
        Assert.True(played[1].OneShot);
        // The one-shot's own scale of 0.5 multiplies in as well: 0.8 x 0.5 x 0.5 = 0.2.
        Assert.Equal(0.2f, played[1].Gain, 4);
    }

    [Fact]
    public void PlayRestartsTheVoiceAndOneShotsOverlap()
    {
        var world = new GameWorld();
        var output = new FakeOutput();
        world.Audio.Output = output;
        var source = world.CreateObject("Player").AddBehaviour<AudioSource>();
        source.clip = Jump;

        source.Play();
        world.RunFrame(0.1f);
        Assert.True(source.IsPlaying);
        // Only 0.1 s of the 0.25 s clip has run, so this call restarts a voice that is still
        // playing.
        source.Play();
        source.PlayOneShot(Jump);
        source.PlayOneShot(Jump);
        world.RunFrame(0.3f);
        // 0.3 s after the restart is beyond the clip's 0.25 s, so the voice has ended by itself.
        Assert.False(source.IsPlaying);
        // The exact list also shows that neither the restart nor the natural end sends a stop to
        // the output.
        Assert.Equal(new[] { "play", "play", "shot", "shot" }, output.Calls);
    }

    [Fact]
    public void ChangedLevelsReachPlayingVoices()
    {
        var world = new GameWorld();
        var output = new FakeOutput();
        world.Audio.Output = output;
        var music = world.CreateObject("Music").AddBehaviour<AudioSource>();
        music.clip = SoundSynth.Pad("Theme", 1f, new[] { 220f, 330f });
        music.loop = true;
        music.outputGroup = world.Audio.Mixer.FindGroup("Music");
        music.Play();
        world.RunFrame(0.02f);
        // Drops gains sent during start-up, so that what follows comes from the mixer change
        // alone.
        output.Gains.Clear();

        world.Audio.Mixer.SetFloat("musicVol", -20f);
        world.RunFrame(0.02f);
        world.RunFrame(0.02f);
        // Two frames ran but one gain arrived: a level is sent when it changes, not every frame.
        // -20 dB gives 0.1.
        Assert.Equal(new[] { 0.1f }, output.Gains.Select(g => MathF.Round(g, 4)));

        music.mute = true;
        world.RunFrame(0.02f);
        // Muting reaches the playing voice as a gain of 0.
        Assert.Equal(0f, output.Gains[^1]);
    }

    [Fact]
    public void SynthesisedClipsAreRepeatableAndWithinRange()
    {
        // The same seed must give identical samples, so repeated runs produce the same sound.
        var a = SoundSynth.NoiseBurst("Hurt1", 0.2f, seed: 3);
        var b = SoundSynth.NoiseBurst("Hurt1", 0.2f, seed: 3);
        Assert.Equal(a.Samples, b.Samples);
        Assert.Equal(0.2f, a.Length, 3);
        Assert.All(a.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", new float[1], 0));
    }

    /// <summary>
    /// Records calls in order instead of making sound. Gain updates go to their own list, so they
    /// don't disturb a comparison of Calls.
    /// </summary>
    private sealed class FakeOutput : IAudioOutput
    {
        public List<string> Calls { get; } = new();

        public List<float> Gains { get; } = new();

        public void Play(AudioSource source, AudioClip clip, float gain, float pitch, bool loop) => Calls.Add("play");

        public void PlayOneShot(AudioSource source, AudioClip clip, float gain, float pitch) => Calls.Add("shot");

        public void Stop(AudioSource source) => Calls.Add("stop");

        public void SetGain(AudioSource source, float gain) => Gains.Add(gain);

        public void Release(AudioSource source) => Calls.Add("release");
    }
}
