namespace PexoraStudio.Sdk;

/// <summary>One advert request to Admob; the app adds nothing to it.</summary>
public sealed class AdmobRequest
{
}
