using CaseSpa.Engine;
using PexoraStudio;

namespace CaseSpa.Game;

/// <summary>
/// The spa scene's finale and exit: the celebration of the finished case, which brings the back
/// button, and the way back to the menu with an interstitial on the way.
/// </summary>
public class CaseSpa_Script : Component
{
    /// <summary>The component of the spa scene that started last; the decorations call the finale through it.</summary>
    public static CaseSpa_Script? instance;

    public ParticleSystem particle1 = null!;
    public ParticleSystem particle2 = null!;
    public GameObject BackBtn = null!;

    protected override void Start() => instance = this;

    /// <summary>The finale: bursts, the two sounds, and the back button scaling in. It does not wait.</summary>
    public void particlesPlay()
    {
        particle1.Play();
        particle2.Play();
        if (!Named.Play("CaseCompleteSound") || !Named.Play("FinalSound"))
        {
            return;
        }

        BackBtn.Transform.TweenScale(1f, 0.7f).SetEase(Ease.OutBack);
    }

    public void BackToHome()
    {
        if (!Named.Play("SelectionSound"))
        {
            return;
        }

        StartRoutine(BackToHomeCall());
    }

    public IEnumerator<Wait?> BackToHomeCall()
    {
        var pressed = Named.Pressed();
        if (pressed is null || !Named.PlayClip(pressed))
        {
            yield break;
        }

        yield return Wait.Seconds(1.0f);

        PexoraAds.Instance.ShowInterstitial(0);
        yield return Wait.Seconds(0.2f);

        SceneManager.LoadScene("Loading");
    }
}
