namespace PexoraStudio.Sdk;

/// <summary>How the app asks Admob to treat every request; null leaves the network's own choice.</summary>
public sealed record AdmobRequestConfiguration(bool? TagForChildDirectedTreatment);
