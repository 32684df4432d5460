/*
 * Exercises the Raylib audio backend on whatever sound device can be opened, from opening it to
 * playing, pausing and looping a voice. Both tests call NullSoundCard.Ensure and make an
 * EngineContext current before RaylibAudioBackend.TryOpen. If that returns null, the first test
 * checks the one warning in the log, while the second fails or skips depending on
 * GlSession.Required. Otherwise a muted voice plays a short clip, and its state is read after real
 * sleeps and hand-made calls to backend.Update.
 */
using CaseSpa.Engine;

namespace CaseSpa.Engine.Raylib.Tests;

[Collection(GlCollection.Name)]
public class RaylibAudioTests
{
    [Fact]
    public void Sound_goes_to_the_audio_device_or_the_game_stays_silent_after_one_log_line()
    {
        NullSoundCard.Ensure();
        var context = new EngineContext();
        var log = new MemoryLogSink();
        // The sink has to be attached before TryOpen, or the warning that the silent branch looks
        // for would be missed.
        context.Log.AddSink(log);
        using var scope = context.MakeCurrent();
        var backend = RaylibAudioBackend.TryOpen();
        if (backend is null)
        {
            var line = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains("runs silent", line.Message, StringComparison.Ordinal);
            return;
        }

        // A device is there: voices follow the engine's calls.
        using (backend)
        {
            // 4410 mono samples at 44100 a second last 0.1 s, so each 300 ms sleep below outlasts
            // the clip three times over.
            var clip = AudioClip.Create("beep", new short[4410], 1, 44100);
            using var voice = backend.CreateVoice(clip);
            voice.Volume = 0f;
            voice.Play();
            Assert.True(voice.IsPlaying);
            voice.Pause();
            Assert.False(voice.IsPlaying);
            voice.Resume();
            Assert.True(voice.IsPlaying);
            voice.Stop();
            Assert.False(voice.IsPlaying);

            // With 0.3 s gone on a 0.1 s clip, the voice can still be playing only because it
            // loops; the same wait with Loop off must find it ended.
            voice.Loop = true;
            voice.Play();
            Thread.Sleep(300);
            backend.Update(0.3);
            Assert.True(voice.IsPlaying);

            voice.Loop = false;
            voice.Play();
            Thread.Sleep(300);
            backend.Update(0.3);
            Assert.False(voice.IsPlaying);
        }
    }

    [SkippableFact]
    public void A_looping_voice_plays_on_without_a_gap_across_its_seam_on_the_device()
    {
        NullSoundCard.Ensure();
        var context = new EngineContext();
        using var scope = context.MakeCurrent();
        var backend = RaylibAudioBackend.TryOpen();
        if (backend is null)
        {
            // The assertion comes before the skip, so a machine that must have its devices fails
            // here and any other machine skips.
            Assert.False(GlSession.Required, "CASESPA_REQUIRE_GL=1 but no audio device, not even ALSA's null one, could be opened.");
            Skip.If(true, "no audio device");
        }

        using (backend)
        {
            // A tenth of a second, so that a second of play crosses the seam ten times.
            var clip = AudioClip.Create("tick", Enumerable.Range(0, 4410).Select(i => (short)((i % 100) * 50)).ToArray(), 1, 44100);
            using var voice = (RaylibVoice)backend.CreateVoice(clip);
            voice.Volume = 0f;
            voice.Loop = true;
            voice.Play();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var lastUpdate = 0.0;
            var gaps = 0;
            while (clock.Elapsed.TotalSeconds < 1.0)
            {
                // The game's frames at 60 a second; between them the device is asked as often as it can be.
                if (clock.Elapsed.TotalSeconds - lastUpdate >= 1 / 60.0)
                {
                    lastUpdate = clock.Elapsed.TotalSeconds;
                    backend.Update(1 / 60.0);
                }

                if (!voice.DeviceIsPlaying)
                {
                    // This counts polls that found the device not playing, so one long gap adds
                    // several.
                    gaps++;
                }

                Thread.Sleep(1);
            }

            Assert.Equal(0, gaps);
            Assert.True(voice.IsPlaying);
            voice.Stop();
            Assert.False(voice.DeviceIsPlaying);

            // Played once, the same clip ends and says so.
            voice.Loop = false;
            voice.Play();
            Thread.Sleep(300);
            backend.Update(0.3);
            Assert.False(voice.DeviceIsPlaying);
            Assert.False(voice.IsPlaying);
        }
    }
}

