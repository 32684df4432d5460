/*
 * Runs the menu scene as timed routines, in which a step goes ahead only if the sound before it
 * could be played. Start launches the entrance, ObjectsAnimi, once the banner has been asked for.
 * The public void methods take the presses and start a routine each: GoToSpaScene loads the spa
 * scene, while the other three share PressThenOpen and differ only in button and address. Both
 * paths play a sound, animate the button, wait a second and then leave the menu.
 */
using System.Numerics;
using CaseSpa.Engine;
using PexoraStudio;

namespace CaseSpa.Game;

/// <summary>
/// The main menu: asks for the banner, brings in the cases, the title and the buttons, and serves
/// play, more games, privacy and rate. Every press starts its own routine; the buttons work from
/// the moment they can be seen.
/// </summary>
public class Loading : Component
{
    public GameObject tittleObj = null!;
    public GameObject caseObj = null!;
    public GameObject privacybtn = null!;
    public GameObject moregamesbtn = null!;
    public GameObject rateUsbtn = null!;
    public GameObject removeAdsbtn = null!;
    public GameObject playBtbn = null!;

    protected override void Start()
    {
        PexoraAds.Instance.ShowBanner(0);
        StartRoutine(ObjectsAnimi());
    }

    /// <summary>
    /// The waits add up to the timeline: cases at 0 and 0.5 s, title at 1.0 s, four buttons at 2.0
    /// s, play button at 2.6 s. A false result from any sound ends the routine there, so whatever
    /// comes later is not brought in.
    /// </summary>
    public IEnumerator<Wait?> ObjectsAnimi()
    {
        if (!PlayCaseComing())
        {
            yield break;
        }

        // The move takes 0.7 s but the wait is 0.5 s, so the second case sets off while this one
        // is still settling. Cases are picked by child index, so reordering the children of
        // caseObj swaps their targets.
        caseObj.Transform.GetChild(0).TweenLocalPosition(new Vector3(0.54f, -1.34f, 0f), 0.7f).SetEase(Ease.InOutBack);
        yield return Wait.Seconds(0.5f);

        if (!PlayCaseComing())
        {
            yield break;
        }

        caseObj.Transform.GetChild(1).TweenLocalPosition(new Vector3(-0.95f, -0.84f, 0f), 0.7f).SetEase(Ease.InOutBack);
        yield return Wait.Seconds(0.5f);

        if (!PlayCaseComing())
        {
            yield break;
        }

        tittleObj.Transform.TweenLocalPosition(new Vector3(0.05f, 3.01f, 0f), 0.7f).SetEase(Ease.InOutBounce);
        yield return Wait.Seconds(1.0f);

        if (!Named.Play("TaskCompletedSound"))
        {
            yield break;
        }

        foreach (var button in new[] { privacybtn, removeAdsbtn, moregamesbtn, rateUsbtn })
        {
            button.Transform.TweenScale(1f, 0.6f).SetEase(Ease.OutBack);
        }

        yield return Wait.Seconds(0.6f);

        if (!Named.Play("PopUpSound"))
        {
            yield break;
        }

        playBtbn.Transform.TweenScale(1f, 0.6f).SetEase(Ease.OutBack);
    }

    public void PlayBtnFunc()
    {
        Log.Info("InMainMenu");
        StartRoutine(GoToSpaScene());
    }

    public void MoreGames() => StartRoutine(GoToMoreGames());

    public void Privacy() => StartRoutine(GoToPrivacyPolicy());

    public void Rate_Us() => StartRoutine(GoToRate());

    public void BtnSound() => PlayBtnSound();

    public void CaseComing() => PlayCaseComing();

    public IEnumerator<Wait?> GoToSpaScene()
    {
        // The sound is tried first; if it fails, the button is not animated and the scene does not
        // change.
        if (!Named.Play("PlayBtnSound") || !Named.PlayClip(playBtbn))
        {
            yield break;
        }

        yield return Wait.Seconds(1f);
        SceneManager.LoadScene("CaseSpaScene");
    }

    public IEnumerator<Wait?> GoToMoreGames() => PressThenOpen(moregamesbtn, () => OutsidePages.DeveloperPage);

    public IEnumerator<Wait?> GoToPrivacyPolicy() => PressThenOpen(privacybtn, () => OutsidePages.PrivacyPolicy);

    public IEnumerator<Wait?> GoToRate() => PressThenOpen(rateUsbtn, () => OutsidePages.RatePage);

    // The address is built when the page opens, a second after the press, not when it is pressed.
    private static IEnumerator<Wait?> PressThenOpen(GameObject button, Func<string> address)
    {
        if (!PlayBtnSound() || !Named.PlayClip(button))
        {
            yield break;
        }

        yield return Wait.Seconds(1f);
        OutsidePages.Open(address());
    }

    private static bool PlayBtnSound() => Named.Play("SelectionSound");

    private static bool PlayCaseComing() => Named.Play("DropSound");
}
