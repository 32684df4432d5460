namespace CaseSpa.Engine;

/// <summary>
/// Face culling under the numbers materials store in "_CullMode". A front face winds
/// counter-clockwise in target space (origin bottom-left, y up). A pixel projection with y down
/// mirrors the page, so a rectangle listed clockwise as seen on the page is a back face.
/// </summary>
public enum CullMode
{
    Off = 0,
    Front = 1,
    Back = 2,
}
