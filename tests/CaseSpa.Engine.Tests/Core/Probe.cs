/*
 * Records lifecycle calls as "Tag.Method" entries in the order they arrive, so that several probes
 * given the same Journal show their order relative to each other. Start and Update then run the
 * test's own hook.
 */
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Core;

/// <summary>A component that writes every lifecycle call it receives into a shared journal.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// A shared list has to be set before AddComponent to catch Awake and OnEnable, which run
    /// during that call.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Tag { get; set; } = "p";

    public Action<Probe>? OnStart { get; set; }

    public Action<Probe>? OnUpdate { get; set; }

    protected override void Awake() => Journal.Add($"{Tag}.Awake");

    protected override void OnEnable() => Journal.Add($"{Tag}.OnEnable");

    protected override void Start()
    {
        Journal.Add($"{Tag}.Start");
        OnStart?.Invoke(this);
    }

    protected override void Update()
    {
        Journal.Add($"{Tag}.Update");
        // The entry is written first, so it stays in the journal even when the hook throws.
        OnUpdate?.Invoke(this);
    }

    protected override void OnDisable() => Journal.Add($"{Tag}.OnDisable");

    protected override void OnDestroy() => Journal.Add($"{Tag}.OnDestroy");
}
