/*
 * Checks AudioSource playback against a virtual clock and SilentAudioBackend, so nothing is heard
 * and timing is exact. A test makes a source, plays it inside the runner, advances time, then
 * looks at two sides: the source's own state and the backend voice that stands for what would be
 * heard. The cases cover length, looping, volume and mutes, pausing, enabling, copying, and the
 * release of voices when a source, its clip or the backend goes away.
 */
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests;

public class AudioSourceTests
{
    private const double Frame = 1.0 / 60.0;

    private readonly Runner _runner = new(new VirtualClock());
    private readonly MemoryLogSink _log = new();

    public AudioSourceTests() => _runner.Context.Log.AddSink(_log);

    /// <summary>
    /// Read from the context on each use, so after a test swaps the backend this gives the new one.
    /// The cast holds only while a SilentAudioBackend is installed.
    /// </summary>
    private SilentAudioBackend Backend => (SilentAudioBackend)_runner.Context.Audio.Backend;

    /// <summary>
    /// At 60 frames a second the lengths are 30, 15, 30 and 60 frames; the time scales of 0.5 and 2
    /// must not change that.
    /// </summary>
    [Theory]
    [InlineData(0.5, 1f)]
    [InlineData(0.25, 1f)]
    [InlineData(0.5, 0.5f)]
    [InlineData(1.0, 2f)]
    public void A_clip_plays_for_exactly_its_length_on_the_engine_clock_whatever_the_time_scale(double length, float timeScale)
    {
        _runner.Time.TimeScale = timeScale;
        var source = Make(Clip(length));
        _runner.Run(source.Play);
        var frames = (int)Math.Round(length / Frame);

        _runner.RunFrames(frames);
        Assert.True(source.IsPlaying);
        // The first frame of a new runner stands at time zero, so 30 frames bring a 0.5 s clip to
        // 29/60 s, one frame short of its end.
        Assert.Equal(length - Frame, source.Time, 4);
        Assert.True(Backend.Voices.Single().IsPlaying);

        // This frame reaches the full length: the source stops, its position returns to 0 and the
        // voice stops with it.
        _runner.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.False(Backend.Voices.Single().IsPlaying);
    }

    [Fact]
    public void Playing_again_restarts_from_the_beginning()
    {
        var source = Make(Clip(0.5));
        _runner.Run(source.Play);
        _runner.RunUntil(0.3);
        _runner.Run(source.Play);
        Assert.Equal(0f, source.Time);

        // Counted from the restart at 0.3 s, 0.7 s is 0.4 s into the clip, and its end moves from
        // 0.5 s to 0.8 s.
        _runner.RunUntil(0.7);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4, source.Time, 4);

        _runner.RunUntil(0.8);
        Assert.False(source.IsPlaying);
        // Both plays went through one voice, so a restart does not leave a second voice behind.
        Assert.Equal(2, Backend.Voices.Single().PlayCount);
    }

    [Fact]
    public void A_looping_clip_wraps_until_stopped_and_stopping_is_heard_at_once()
    {
        var source = Make(Clip(0.5), s => s.Loop = true);
        _runner.Run(source.Play);

        _runner.RunUntil(1.75);
        Assert.True(source.IsPlaying);
        // 1.75 s is three full passes of 0.5 s plus 0.25 s.
        Assert.Equal(0.25, source.Time, 4);
        Assert.True(Backend.Voices.Single().Loop);

        _runner.Run(source.Stop);
        Assert.False(source.IsPlaying);
        Assert.False(Backend.Voices.Single().IsPlaying);
    }

    [Fact]
    public void Mutes_silence_the_voice_but_the_clip_plays_on_unheard()
    {
        var source = Make(Clip(1.0), s => s.Volume = 0.6f);
        _runner.Run(source.Play);
        var voice = Backend.Voices.Single();
        Assert.Equal(0.6f, voice.Volume);

        // The voice's volume changes with no frame stepped in between, while the position keeps
        // advancing to 0.5 s below.
        _runner.Run(() => Audio.Muted = true);
        Assert.Equal(0f, voice.Volume);
        _runner.RunUntil(0.5);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5, source.Time, 4);

        // The source's own mute and the global one overlap here: lifting the global mute must not
        // let the source be heard until its own is lifted too.
        _runner.Run(() => source.Mute = true);
        _runner.Run(() => Audio.Muted = false);
        Assert.Equal(0f, voice.Volume);
        _runner.Run(() => source.Mute = false);
        Assert.Equal(0.6f, voice.Volume);

        // Volumes out of range are limited on their way to the voice: 7 becomes 1 and NaN becomes
        // 0.
        _runner.Run(() => source.Volume = 7f);
        Assert.Equal(1f, voice.Volume);
        _runner.Run(() => source.Volume = float.NaN);
        Assert.Equal(0f, voice.Volume);
    }

    [Fact]
    public void The_music_and_effects_volumes_scale_only_the_sources_of_their_own_channel_at_once()
    {
        var music = Make(Clip(1.0), s =>
        {
            s.Volume = 0.6f;
            s.Channel = AudioChannel.Music;
        });
        // No channel is set here, so this source uses the default, which follows EffectsVolume.
        var effect = Make(Clip(1.0), s => s.Volume = 0.8f);
        _runner.Run(music.Play);
        _runner.Run(effect.Play);
        var (musicVoice, effectVoice) = (Backend.Voices[0], Backend.Voices[1]);

        _runner.Run(() => Audio.MusicVolume = 0.5f);
        // The voice gets source volume times channel volume: 0.6 × 0.5 = 0.3 for the music, and
        // later 0.8 × 0.25 = 0.2 for the effect.
        Assert.Equal((0.3f, 0.8f), (musicVoice.Volume, effectVoice.Volume));
        _runner.Run(() => Audio.EffectsVolume = 0.25f);
        Assert.Equal((0.3f, 0.2f), (musicVoice.Volume, effectVoice.Volume));

        _runner.Run(() => Audio.Muted = true);
        Assert.Equal((0f, 0f), (musicVoice.Volume, effectVoice.Volume));
        _runner.Run(() => Audio.Muted = false);
        _runner.Run(() => Audio.MusicVolume = float.NaN);
        _runner.Run(() => Audio.EffectsVolume = 3f);
        // NaN silences the music channel and 3 is cut to 1, so the effect is back at its own 0.8.
        Assert.Equal((0f, 0.8f), (musicVoice.Volume, effectVoice.Volume));
    }

    [Fact]
    public void A_pause_holds_every_sound_where_it_is()
    {
        var source = Make(Clip(0.5));
        _runner.Run(source.Play);
        _runner.RunUntil(0.2);

        _runner.Run(() => Audio.Paused = true);
        Assert.True(Backend.Voices.Single().IsPaused);
        _runner.RunUntil(3.0);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2, source.Time, 4);

        _runner.Run(() => Audio.Paused = false);
        Assert.False(Backend.Voices.Single().IsPaused);
        // The pause began with 0.3 s of the clip left and ended at 3.0 s, so the sound must last
        // until 3.3 s.
        _runner.RunUntil(3.28);
        Assert.True(source.IsPlaying);
        _runner.RunUntil(3.3);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_plays_when_enabled_and_disabling_stops()
    {
        var go = _runner.Run(() =>
        {
            var go = new GameObject("music");
            go.SetActive(false);
            // PlayOnAwake is not set here, so this relies on it being on by default; Make turns it
            // off for the other tests.
            go.AddComponent(new AudioSource { Clip = Clip(10), Loop = true });
            return go;
        });
        var source = go.GetComponent<AudioSource>()!;
        Assert.False(source.IsPlaying);

        _runner.Run(() => go.SetActive(true));
        Assert.True(source.IsPlaying);

        _runner.Run(() => go.SetActive(false));
        Assert.False(source.IsPlaying);

        // Play on a disabled source is refused with a log message instead of an exception.
        _runner.Run(source.Play);
        Assert.False(source.IsPlaying);
        Assert.True(_log.ContainsText("cannot play while it is disabled"));
    }

    [Fact]
    public void Without_a_clip_nothing_plays_and_a_new_clip_stops_the_old_one()
    {
        var source = Make(null);
        _runner.Run(source.Play);
        Assert.False(source.IsPlaying);
        // Playing without a clip must not even create a voice.
        Assert.Empty(Backend.Voices);

        _runner.Run(() => source.Clip = Clip(1));
        _runner.Run(source.Play);
        var first = Backend.Voices.Single();
        // Changing the clip stops playback and disposes the voice made for the old one, so the new
        // clip needs its own Play.
        _runner.Run(() => source.Clip = Clip(2));
        Assert.False(source.IsPlaying);
        Assert.True(first.IsDisposed);
    }

    [Fact]
    public void Two_sources_of_one_clip_and_a_copy_play_on_their_own()
    {
        var clip = Clip(1);
        var a = Make(clip);
        var b = Make(clip);
        _runner.Run(a.Play);
        _runner.RunUntil(0.5);
        _runner.Run(b.Play);

        // The copy is taken while the original is halfway through, yet starts out stopped; playing
        // it makes a third voice, one for each source.
        var copy = _runner.Run(() => GameObject.Instantiate(a.GameObject).GetComponent<AudioSource>()!);
        Assert.False(copy.IsPlaying);
        _runner.Run(copy.Play);
        Assert.Equal(3, Backend.Voices.Count);

        // The first source has played its full second; the other two started at 0.5 s and are
        // halfway.
        _runner.RunUntil(1.0);
        Assert.False(a.IsPlaying);
        Assert.True(b.IsPlaying);
        Assert.True(copy.IsPlaying);
    }

    [Fact]
    public void Destroying_a_source_releases_its_voice_and_a_new_backend_gets_new_voices()
    {
        var keep = Make(Clip(5));
        var gone = Make(Clip(5));
        _runner.Run(keep.Play);
        _runner.Run(gone.Play);
        _runner.Run(() => GameObject.Destroy(gone.GameObject));
        // The voice count is checked after a frame has run, giving the destruction requested above
        // time to take effect.
        _runner.Step();
        Assert.Single(Backend.Voices);

        // Kept in a local because Backend returns the replacement after the swap.
        var old = Backend;
        var replacement = new SilentAudioBackend();
        _runner.Context.Audio.Backend = replacement;
        Assert.Empty(old.Voices);
        // Losing its voice in the swap does not end the source's playback; playing again gives it
        // a voice on the new backend.
        Assert.True(keep.IsPlaying);

        _runner.Run(keep.Play);
        Assert.True(replacement.Voices.Single().IsPlaying);
    }

    /// <summary>
    /// A silent mono clip at 1000 Hz, one sample per millisecond, so 0.25 s is 250 samples and the
    /// test lengths come out exact.
    /// </summary>
    private static AudioClip Clip(double seconds) => AudioClip.Create("tone", new short[(int)Math.Round(seconds * 1000)], 1, 1000);

    /// <summary>
    /// The source is fully configured before it is attached to an object, and PlayOnAwake is off so
    /// that time counts only from the test's own Play.
    /// </summary>
    private AudioSource Make(AudioClip? clip, Action<AudioSource>? configure = null) => _runner.Run(() =>
    {
        var source = new AudioSource { Clip = clip, PlayOnAwake = false };
        configure?.Invoke(source);
        return new GameObject("sound").AddComponent(source);
    });
}
