namespace CaseSpa.AdConfigServer.Storage;

/// <summary>One app data document as it was pushed, with the time it was received.</summary>
public sealed record PushRecord(long Id, string? BundleId, string? Platform, DateTimeOffset ReceivedAt, string Document);
