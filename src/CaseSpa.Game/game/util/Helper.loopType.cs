namespace CaseSpa.Game;

public partial class Helper
{
    /// <summary>The loop kinds a scene can select.</summary>
    public enum loopType
    {
        loop = 0,
        none = 1,
        pingPong = 2,
    }
}
