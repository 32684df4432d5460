namespace CaseSpa.Engine;

/// <summary>
/// A control that runs <see cref="OnClick"/> when a press that began on it ends over it, so a child
/// who slides off before lifting the finger cancels. The event system's current selection is the
/// button from the press on, so click handlers can read which button it was.
/// </summary>
public sealed class Button : Selectable
{
    public UIEvent OnClick { get; private set; } = new();

    protected override void OnCopied(Component original)
    {
        base.OnCopied(original);
        OnClick = ((Button)original).OnClick.Copy();
    }

    protected override void Released(bool overControl)
    {
        if (overControl)
        {
            OnClick.Invoke();
        }
    }
}
