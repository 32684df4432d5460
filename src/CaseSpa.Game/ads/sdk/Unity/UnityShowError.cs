/*
 * Reasons an ad wasn't shown; zero is NotReady, not success.
 */
namespace PexoraStudio.Sdk;

public enum UnityShowError
{
    NotReady,
    Internal,
    AlreadyShowing,
}
