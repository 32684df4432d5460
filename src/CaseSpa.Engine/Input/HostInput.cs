namespace CaseSpa.Engine;

/// <summary>What a host read from its devices for one frame (placeholder shape).</summary>
public sealed class HostInput
{
}
