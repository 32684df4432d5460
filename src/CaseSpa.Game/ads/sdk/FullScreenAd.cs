namespace PexoraStudio.Sdk;

/// <summary>
/// One full-screen advert as a network asks the stage to play it. <see cref="Finished"/> runs when a
/// rewarded video reaches its end; <see cref="Closed"/> when the player closes the advert, with
/// whether the video had reached its end. Both run on the main thread.
/// </summary>
public sealed record FullScreenAd(
    string Network,
    FullScreenAdKind Kind,
    double CloseAfter,
    double VideoSeconds,
    Action? Finished,
    Action<bool> Closed);
