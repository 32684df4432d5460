using CaseSpa.Engine;

namespace CaseSpa.Engine.Raylib.Tests;

[Collection(GlCollection.Name)]
public class RaylibAudioTests
{
    [Fact]
    public void Sound_goes_to_the_audio_device_or_the_game_stays_silent_after_one_log_line()
    {
        var context = new EngineContext();
        var log = new MemoryLogSink();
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
}
