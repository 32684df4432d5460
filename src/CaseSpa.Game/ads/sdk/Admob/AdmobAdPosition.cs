/*
 * Selects a banner's screen edge or corner; Top and Bottom are centred horizontally.
 */
namespace PexoraStudio.Sdk;

public enum AdmobAdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}
