/*
 * Three ways a shown ad can end; Completed is the default, zero.
 */
namespace PexoraStudio.Sdk;

public enum UnityShowCompletionState
{
    Completed,
    Skipped,
    Unknown,
}
