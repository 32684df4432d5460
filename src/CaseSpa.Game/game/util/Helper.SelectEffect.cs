/*
 * Supplies the values of the helper's currentEffect field, which starts as rotateInLoop because an
 * unset enum field holds 0.
 */
namespace CaseSpa.Game;

public partial class Helper
{
    /// <summary>The effects a scene can select.</summary>
    public enum SelectEffect
    {
        rotateInLoop = 0,
        scalePingPong = 1,
        shakePositionInLoop = 2,
        shakeScaleInLoop = 3,
        shakeRotationInLoop = 4,
        moveRightInLoop = 5,
        moveLeftInLoop = 6,
        jumpInLoop = 7,
    }
}
