/*
 * Carries the text given to Admob's initialisation callback once the network is up.
 */
namespace PexoraStudio.Sdk;

public sealed record AdmobInitStatus(string Description);
