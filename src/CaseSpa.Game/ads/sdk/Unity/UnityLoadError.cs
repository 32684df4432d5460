/*
 * Gives a load listener the reason for a failed UnitySdk.Load.
 */
namespace PexoraStudio.Sdk;

public enum UnityLoadError
{
    Initialize,
    Internal,
    InvalidArgument,
    NoFill,
    Timeout,
}
