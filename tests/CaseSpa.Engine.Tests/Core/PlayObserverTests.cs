/*
 * Checks which events reach an IPlayObserver set on the runner's context. Recorder turns each
 * callback into one line of text; the test makes a series of calls inside runner.Run and compares
 * the lines in order. Calls that start, stop or switch something are reported, while effects that
 * merely follow from another call are not. No frame is stepped, so the reports come during the
 * calls themselves.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Core;

public class PlayObserverTests
{
    private sealed class Recorder : IPlayObserver
    {
        public List<string> Heard { get; } = [];

        /// <summary>
        /// A tween without a target leaves the name blank, since a null in an interpolated string
        /// adds nothing.
        /// </summary>
        public void TweenStarted(Tween tween) => Heard.Add($"tween {tween.Target?.Name} {tween.Property} {tween.EndValue} {tween.Duration}");

        public void SoundPlayed(AudioSource source) => Heard.Add($"play {source.Name}");

        public void SoundStopped(AudioSource source) => Heard.Add($"stop {source.Name}");

        public void ParticlesPlayed(ParticleSystem system) => Heard.Add($"particles {system.Name}");

        public void ParticlesStopped(ParticleSystem system) => Heard.Add($"particles stop {system.Name}");

        public void ActiveChanged(GameObject obj, bool active) => Heard.Add($"{obj.Name} {(active ? "on" : "off")}");
    }

    [Fact]
    public void The_observer_hears_what_code_sets_going_and_not_what_follows_from_it()
    {
        var runner = new Runner(new VirtualClock());
        var recorder = new Recorder();
        runner.Context.Observer = recorder;
        runner.Run(() =>
        {
            var a = new GameObject("a");
            a.Transform.TweenLocalX(2f, 0.5f);
            a.Transform.TweenScale(0.8f, 0.3f);
            a.Transform.TweenPositionY(-1f, 0.2f);
            a.AddComponent<SpriteRenderer>().TweenAlpha(0f, 0.1f);
            // This tween works through a getter and a setter instead of a named property, and is
            // reported as "value".
            Tweens.To(a, () => 0f, _ => { }, 3f, 1f);

            // PlayOnAwake is off so that the explicit calls are the only plays.
            var sound = new GameObject("sound").AddComponent(new AudioSource { PlayOnAwake = false });
            sound.Clip = AudioClip.Create("beep", new short[4410], 1, 44100);
            sound.Play();
            sound.Stop();
            sound.Play();

            // A switch that does not change the flag, and the stop that deactivation makes, are not calls.
            sound.GameObject.SetActive(true);
            // Only "sound off" is expected here, with no second "stop sound", although the sound
            // was started again just before.
            sound.GameObject.SetActive(false);
            var muted = new AudioSource { PlayOnAwake = false };
            // Without a clip, Play is not reported.
            new GameObject("no clip").AddComponent(muted).Play();

            var burst = new GameObject("burst").AddComponent(new ParticleSystem { PlayOnAwake = false });
            burst.Play();
            burst.Stop();
        });

        Assert.Equal(
            [
                "tween a localX 2 0.5", "tween a scale <0.8, 0.8, 0.8> 0.3", "tween a positionY -1 0.2", "tween a alpha 0 0.1", "tween a value 3 1",
                "play sound", "stop sound", "play sound", "sound off",
                "particles burst", "particles stop burst",
            ],
            recorder.Heard);
    }
}
