namespace CaseSpa.AdConfigServer.Validation;

/// <summary>One refused field: where it is in the document ("scenes[0].banner_ad") and why.</summary>
public sealed record FieldError(string Field, string Message);
