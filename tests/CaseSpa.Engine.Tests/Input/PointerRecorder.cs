using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Input;

/// <summary>Writes every pointer callback it gets into a shared log as "name:Down" etc., and can be told to misbehave.</summary>
internal sealed class PointerRecorder : Component
{
    public List<string> Log { get; set; } = [];

    public string Tag { get; set; } = "";

    public Action<PointerRecorder, string>? OnCallback { get; set; }

    protected override void OnPointerDown() => Record("Down");

    protected override void OnPointerDrag() => Record("Drag");

    protected override void OnPointerUp() => Record("Up");

    private void Record(string what)
    {
        Log.Add($"{Tag}:{what}");
        OnCallback?.Invoke(this, what);
    }
}
