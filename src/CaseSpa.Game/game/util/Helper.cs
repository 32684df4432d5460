using CaseSpa.Engine;

namespace CaseSpa.Game;

/// <summary>
/// A scene's toolbox for buttons, animation events and other wiring: operations on scene objects
/// named by text, most of them after a delay. Names are looked up when an operation acts, never
/// when it is called, so a delayed call on a name that resolves to nothing fails only after its
/// wait, with one error line, and the scene carries on. Each delayed call is a routine of its own;
/// calls never cancel or replace one another, and routines still waiting when the scene ends are
/// dropped with it.
/// </summary>
public partial class Helper : Component
{
    /// <summary>The scene's helper: the first that woke while no live helper was held.</summary>
    public static Helper? Instance;

    /// <summary>A selected effect; kept for the scene, no operation reads it.</summary>
    public SelectEffect currentEffect;

    /// <summary>A selected loop kind; kept for the scene, no operation reads it.</summary>
    public loopType currentloop;

    /// <summary>This game's page in the app store, opened by <see cref="CallBackRateLink"/>.</summary>
    public string RateLink = HelperLinks.RatePage();

    /// <summary>The maker's privacy-policy page, opened by <see cref="CallBackPolicyLink"/>.</summary>
    public string PolicyLink = HelperLinks.PrivacyPage();

    /// <summary>The developer's page in the app store, opened by <see cref="CallBackMoreLink"/>.</summary>
    public string MoreGameLink = HelperLinks.DeveloperPage();

    /// <summary>
    /// True when <paramref name="candidate"/> can no longer serve: none, destroyed, or left behind
    /// in a scene that is not loaded in the game running now (a previous scene's, or another game's).
    /// </summary>
    public static bool IsAbsent(Helper? candidate)
    {
        if (candidate is null || candidate.IsDestroyed || candidate.GameObject.IsDestroyed)
        {
            return true;
        }

        var scene = candidate.GameObject.Scene;
        foreach (var loaded in EngineContext.Current.Scenes.LoadedScenes)
        {
            if (ReferenceEquals(loaded, scene))
            {
                return false;
            }
        }

        return true;
    }

    // A later helper in the same scene keeps working through its own operations; it only does
    // not take the place of the one already there.
    protected override void Awake()
    {
        if (IsAbsent(Instance))
        {
            Instance = this;
        }
    }

    /// <summary>After <paramref name="s_time"/> s, plays the sound <paramref name="s_name"/> unless it is playing then; a running clip is never restarted.</summary>
    public void PlaySound(string s_name, float s_time) => After(nameof(PlaySound), s_time, () =>
    {
        if (Named.TryGet<AudioSource>(s_name, out var source) && !source.IsPlaying)
        {
            source.Play();
        }
    });

    /// <summary>After <paramref name="s_time"/> s, stops the sound <paramref name="s_name"/>.</summary>
    public void StopSound(string s_name, float s_time) => After(nameof(StopSound), s_time, () => Named.Stop(s_name));

    /// <summary>After <paramref name="p_time"/> s, plays the particle system of <paramref name="p_name"/>.</summary>
    public void PlayParticle(string p_name, float p_time) => After(nameof(PlayParticle), p_time, () => Named.Get<ParticleSystem>(p_name)?.Play());

    /// <summary>After <paramref name="p_time"/> s, stops the particle system of <paramref name="p_name"/>.</summary>
    public void StopParticle(string p_name, float p_time) => After(nameof(StopParticle), p_time, () => Named.Get<ParticleSystem>(p_name)?.Stop());

    /// <summary>After <paramref name="s_time"/> s, sets the sorting order of <paramref name="s_name"/>'s sprite renderer.</summary>
    public void SetSortingOrder(string s_name, int SortingOrder, float s_time) => After(nameof(SetSortingOrder), s_time, () =>
    {
        if (Named.TryGet<SpriteRenderer>(s_name, out var renderer))
        {
            renderer.SortingOrder = SortingOrder;
        }
    });

    /// <summary>After <paramref name="time"/> s, attaches a new <see cref="ScaleBtnEffect"/> to <paramref name="name"/>.</summary>
    public void AddScaleBtn(string name, float time) => After(nameof(AddScaleBtn), time, () => Named.Find(name)?.AddComponent<ScaleBtnEffect>());

    /// <summary>
    /// After <paramref name="time"/> s, attaches a new drag component to <paramref name="name"/>.
    /// It has no meter to watch, so it drags and never completes.
    /// </summary>
    public void AddDrag(string name, float time) => After(nameof(AddDrag), time, () => Named.Find(name)?.AddComponent<Spa_Drag>());

    /// <summary>After <paramref name="time"/> s, tints <paramref name="name"/>'s sprite white with opacity <paramref name="alpha"/>.</summary>
    public void SetAlphaColor(string name, float time, float alpha) => After(nameof(SetAlphaColor), time, () =>
    {
        if (Named.TryGet<SpriteRenderer>(name, out var renderer))
        {
            renderer.Color = new Color(1f, 1f, 1f, alpha);
        }
    });

    /// <summary>After <paramref name="time"/> s, enables (<paramref name="flag"/> true) or disables the box collider of <paramref name="name"/>.</summary>
    public void enable_disable_collider(string name, bool flag, float time) => After(nameof(enable_disable_collider), time, () =>
    {
        if (Named.TryGet<BoxCollider>(name, out var collider))
        {
            collider.Enabled = flag;
        }
    });

    /// <summary>After <paramref name="time"/> s, activates (<paramref name="flag"/> true) or deactivates <paramref name="go"/>.</summary>
    public void enable_disable_objects(GameObject go, bool flag, float time) => After(nameof(enable_disable_objects), time, () =>
    {
        if (go is null || go.IsDestroyed)
        {
            Log.Error($"{nameof(enable_disable_objects)}: the scene object to {(flag ? "activate" : "deactivate")} is missing.");
            return;
        }

        go.SetActive(flag);
    });

    private void After(string operation, float seconds, Action act)
    {
        // A delay that is no number of seconds acts at the next frame, as a zero delay does.
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            Log.Warning($"Helper.{operation}: delay {seconds} is not a non-negative number of seconds; acting at the next frame.");
            seconds = 0f;
        }

        StartRoutine(WaitThen(seconds, act));
    }

    private static IEnumerator<Wait?> WaitThen(float seconds, Action act)
    {
        yield return Wait.Seconds(seconds);
        act();
    }
}
