/*
 * Holds one manifest line as Manifest.Parse split it, the hash kept as text.
 */
namespace CaseSpa.ArtGen.Core;

internal sealed record ManifestEntry(string Path, long Size, string Sha256);
