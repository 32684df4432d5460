/*
 * Types the ease argument of the RotateFun overloads, whose bodies are empty, so whichever value
 * is passed, nothing turns.
 */
namespace CaseSpa.Game;

public partial class Helper
{
    /// <summary>The eases the rotation wiring names.</summary>
    public enum easeType
    {
        linear = 0,
        easeInElastic = 1,
        easeOutElastic = 2,
        easeInOutElastic = 3,
        easeInBack = 4,
        easeOutBack = 5,
        easeInOutBack = 6,
        easeInBounce = 7,
        easeOutBounce = 8,
        easeInOutBounce = 9,
    }
}
