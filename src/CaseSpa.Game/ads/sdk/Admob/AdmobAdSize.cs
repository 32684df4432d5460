namespace PexoraStudio.Sdk;

/// <summary>A banner size in Admob's points; the smart banner takes the screen's whole width.</summary>
public readonly record struct AdmobAdSize(int Width, int Height, bool IsFullWidth = false)
{
    public static readonly AdmobAdSize Banner = new(320, 50);
    public static readonly AdmobAdSize MediumRectangle = new(300, 250);
    public static readonly AdmobAdSize SmartBanner = new(0, 50, IsFullWidth: true);
}
