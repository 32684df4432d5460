using System.Numerics;
using CaseSpa.Engine;
using CaseSpa.Game.Tests.Support;

namespace CaseSpa.Game.Tests.Util;

/// <summary>
/// A small scene for the helper: the helper itself, a one-second "PopUpSound", a sprite "Box",
/// a particle system "Sparks", a collider "Door", a mesh "Quad", a plain "Marker", a bare object
/// "Bare" and an object "Lamp" handed over by reference, after its first frame.
/// </summary>
internal sealed class HelperRig : IDisposable
{
    public HelperRig(AppSettings? settings = null)
    {
        Game = new GameRun();
        if (settings is not null)
        {
            Game.Context.Application.Settings = settings;
        }

        Game.Run(() =>
        {
            Helper = new GameObject("Helper").AddComponent<Helper>();
            Sound = new GameObject("PopUpSound").AddComponent(new AudioSource { PlayOnAwake = false });
            Sound.Clip = AudioClip.Create("pop", new short[1000], 1, 1000);
            Box = new GameObject("Box").AddComponent<SpriteRenderer>();
            Box.Sprite = Sprite.Create(new Texture2D(4, 4));
            Box.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
            Sparks = new GameObject("Sparks").AddComponent(new ParticleSystem { PlayOnAwake = false, Loop = true });
            Door = new GameObject("Door").AddComponent<BoxCollider>();
            Quad = new GameObject("Quad").AddComponent<MeshRenderer>();
            Marker = new GameObject("Marker");
            Marker.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
            new GameObject("Bare");
            Lamp = new GameObject("Lamp");
        });

        // Frame 0 at time 0: every component has started, and calls made now wait from time 0.
        Game.Step();
    }

    public GameRun Game { get; }

    public Helper Helper { get; private set; } = null!;

    public AudioSource Sound { get; private set; } = null!;

    public SpriteRenderer Box { get; private set; } = null!;

    public ParticleSystem Sparks { get; private set; } = null!;

    public BoxCollider Door { get; private set; } = null!;

    public MeshRenderer Quad { get; private set; } = null!;

    public GameObject Marker { get; private set; } = null!;

    public GameObject Lamp { get; private set; } = null!;

    public IReadOnlyList<string> Errors => [.. Game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)];

    public void Call(Action<Helper> operation) => Game.Run(() => operation(Helper));

    public void Dispose() => Game.Dispose();
}
