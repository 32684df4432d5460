namespace CaseSpa.ArtGen.Core;

/// <summary>One file of the output, relative to the assets folder, with forward slashes.</summary>
internal sealed record GeneratedFile(string RelativePath, byte[] Bytes);
