namespace CaseSpa.AdConfigServer.Storage;

/// <summary>An app in one store: the two values of the game's request, matched exactly.</summary>
public readonly record struct AppKey(string BundleId, string Platform);
