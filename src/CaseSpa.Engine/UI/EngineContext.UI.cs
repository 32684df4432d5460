/*
 * Gives each engine context its own UI system, built on first read.
 */
namespace CaseSpa.Engine;

public sealed partial class EngineContext
{
    private UISystem? _ui;

    internal UISystem UI => _ui ??= new UISystem(this);
}
