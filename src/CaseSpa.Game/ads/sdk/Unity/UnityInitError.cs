/*
 * Separates a missing game id (InvalidArgument) from a simulated start failure (Internal).
 */
namespace PexoraStudio.Sdk;

public enum UnityInitError
{
    Internal,
    InvalidArgument,
}
