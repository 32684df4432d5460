/*
 * Picks the screen edge that a full-width Audience banner is placed against.
 */
namespace PexoraStudio.Sdk;

public enum AudienceAdPosition
{
    Custom,
    Top,
    Bottom,
}
