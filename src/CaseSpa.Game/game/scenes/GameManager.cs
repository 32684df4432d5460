namespace CaseSpa.Game;

/// <summary>A process-wide object made on first use; it carries no state yet.</summary>
public class GameManager
{
    private static GameManager? instance;

    public static GameManager Instance => instance ??= new GameManager();
}
