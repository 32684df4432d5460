namespace CaseSpa.Game.Layouts.Demos.Helpers;

/// <summary>
/// One button of the helpers demonstration: its word, its colour, the call it makes as the caption
/// shows it, and the call itself. Outside pages are opened only by a player's own press.
/// </summary>
public sealed record HelperCall(string Label, string Colour, Func<string> Caption, Action Act, bool OpensPage = false);
