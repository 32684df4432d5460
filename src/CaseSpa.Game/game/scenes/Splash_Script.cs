using System.Numerics;
using CaseSpa.Engine;
using PexoraStudio;

namespace CaseSpa.Game;

/// <summary>
/// The splash: sets the run-time settings, drops the title, fills the loading bar in uneven steps,
/// asks for a rewarded video in good time for the decoration locks, and moves on to the menu.
/// </summary>
public class Splash_Script : Component
{
    public GameObject tittleObj = null!;
    public GameObject BarObj = null!;
    public GameObject DepthMask = null!;

    protected override void Start()
    {
        Application.TargetFrameRate = 60;
        Application.SleepTimeout = SleepTimeout.NeverSleep;
        StartRoutine(ObjectsAnimi());
    }

    public IEnumerator<Wait?> ObjectsAnimi()
    {
        if (!Named.Play("DropSound"))
        {
            yield break;
        }

        tittleObj.Transform.TweenLocalPosition(new Vector3(0.05f, 3.01f, 0f), 0.7f).SetEase(Ease.InOutBounce);
        yield return Wait.Seconds(0.6f);

        if (!Named.Play("TaskCompletedSound"))
        {
            yield break;
        }

        BarObj.Transform.TweenLocalPosition(new Vector3(0f, -1.79f, 0f), 0.7f).SetEase(Ease.InOutBack);
        yield return Wait.Seconds(0.7f);

        DepthMask.Transform.TweenLocalX(0.5658835f, 0.8f);
        yield return Wait.Seconds(1.0f);

        DepthMask.Transform.TweenLocalX(1.408007f, 0.5f);
        yield return Wait.Seconds(1.0f);

        PexoraAds.Instance.LoadRewardedVideo();
        DepthMask.Transform.TweenLocalX(3.453165f, 0.5f);
        yield return Wait.Seconds(0.8f);

        DepthMask.Transform.TweenLocalX(4.575997f, 0.5f);
        yield return Wait.Seconds(1.0f);

        DepthMask.Transform.TweenLocalX(6.480801f, 0.5f);
        yield return Wait.Seconds(0.8f);

        // Cut short by the scene change two seconds in.
        DepthMask.Transform.TweenLocalX(26.18748f, 4.0f);
        yield return Wait.Seconds(2.0f);

        SceneManager.LoadScene("Loading");
    }
}
