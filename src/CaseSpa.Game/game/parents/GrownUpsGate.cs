using CaseSpa.Engine;

namespace CaseSpa.Game;

/// <summary>
/// Stands between a child and everything meant for a grown-up: the outside pages, ads off, the
/// settings and the gallery's export. <see cref="Ask"/> shows the gate over the scene (nothing
/// beneath takes a press while it is up); an adult passes it by holding the spot for three seconds,
/// or by answering the sum, as the settings choose; the action asked for then runs as if its button
/// had just been pressed. Cancelling, or a wrong answer, closes the gate and runs nothing.
/// </summary>
public class GrownUpsGate : Component
{
    public const float HoldSeconds = 3f;

    /// <summary>The whole gate (dim, card and both pages); shown only while asking.</summary>
    public GameObject panel = null!;

    public GameObject holdPage = null!;
    public GameObject sumPage = null!;

    /// <summary>The ring that fills while the spot is held (a vertically filled image).</summary>
    public Image holdRing = null!;

    public GateHoldSpot holdSpot = null!;
    public Text question = null!;
    public Text answer = null!;

    private Action? _pending;
    private SumPuzzle? _sum;
    private string _typed = "";

    /// <summary>Whether the gate is up, waiting for a grown-up.</summary>
    public bool IsOpen => _pending is not null;

    /// <summary>The sum on show, while the gate asks one.</summary>
    public SumPuzzle? Sum => _sum;

    /// <summary>How often the gate has been passed since the scene started.</summary>
    public int Passes { get; private set; }

    /// <summary>The gate of the current scene, if it has one.</summary>
    public static GrownUpsGate? Current => EngineContext.Current.Scenes.FindAll<GrownUpsGate>().FirstOrDefault();

    /// <summary>Shows the gate; <paramref name="onPassed"/> runs once a grown-up has passed it.</summary>
    public void Ask(Action onPassed)
    {
        if (IsOpen)
        {
            return;
        }

        _pending = onPassed;
        var kind = GrownUpsSettings.Gate;
        panel.SetActive(true);
        holdPage.SetActive(kind == GateKind.Hold);
        sumPage.SetActive(kind == GateKind.Sum);
        ShowHold(0f);
        if (kind == GateKind.Sum)
        {
            _sum = SumPuzzle.Next(RandomSource.Range);
            _typed = "";
            question.TextValue = _sum.Question;
            answer.TextValue = "? ?";
        }

        Log.Info($"Grown-ups' gate shown ({kind}).");
    }

    /// <summary>The gate's close button: back to the scene, nothing run.</summary>
    public void Cancel()
    {
        if (!IsOpen)
        {
            return;
        }

        Close();
        Log.Info("Grown-ups' gate cancelled.");
    }

    /// <summary>A number key of the sum page.</summary>
    public void Type(int digit)
    {
        if (!IsOpen || _sum is null)
        {
            return;
        }

        _typed += digit.ToString(System.Globalization.CultureInfo.InvariantCulture);
        answer.TextValue = _typed.Length == 1 ? _typed + " ?" : _typed;
        if (_typed.Length < 2)
        {
            return;
        }

        if (_typed == _sum.Answer.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            Pass();
        }
        else
        {
            Close();
            Log.Info("Grown-ups' gate closed after a wrong answer.");
        }
    }

    internal void ShowHold(float share)
    {
        if (holdRing is not null)
        {
            holdRing.FillAmount = Math.Clamp(share, 0f, 1f);
        }
    }

    internal void Pass()
    {
        var action = _pending;
        if (action is null)
        {
            return;
        }

        Close();
        Passes++;
        Log.Info("Grown-ups' gate passed.");
        action();
    }

    protected override void Awake() => panel.SetActive(false);

    private void Close()
    {
        _pending = null;
        _sum = null;
        _typed = "";
        if (holdSpot is not null && holdSpot.GameObject.ActiveInHierarchy)
        {
            holdSpot.ResetHold();
        }

        panel.SetActive(false);
    }
}
