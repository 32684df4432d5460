/*
 * Lets the player put a sticker, a key chain and a text on the case, one stage after the other,
 * and unlocks the decorations that start locked. A button press goes through PlaceDecoration,
 * which puts the button's picture on a child slot of caseObj; the stage's routine then pops that
 * slot and swaps the panels, and the last one starts the finale. Unlocks pass through obj:
 * ShowRewardedVideo sets it, CompleteMethod stores a 1 under its name, and RestoreUnlocks reads
 * those keys when the director starts.
 */
using CaseSpa.Engine;
using PexoraStudio;
using Settings = CaseSpa.Engine.Settings;

namespace CaseSpa.Game;

// The three decoration stages, their pop routines, and the unlock of locked decorations.
public sealed partial class ToolsAnimi_Script
{
    /// <summary>
    /// The folder is joined directly to the name of the button's sprite, so the closing slash is
    /// needed and the sprite names must match the files.
    /// </summary>
    public const string StickerFolder = "Phone Case Png's/Funky Stickers/";
    public const string KeyChainFolder = "Phone Case Png's/Keychanes/";
    public const string TextStickerFolder = "Phone Case Png's/Text Stickers/";

    /// <summary>A sticker button: the sticker pops onto the case and the key chains come.</summary>
    public void StickerSelection()
    {
        // Slot 0 is the child of caseObj that StickerSelectionBoom scales, so the two indices must
        // change together; key chains use 1 and texts 2 in the same way.
        if (PlaceDecoration(StickerFolder, 0))
        {
            StartRoutine(StickerSelectionBoom());
        }
    }

    /// <summary>A key-chain button: the key chain pops onto the case and the text stickers come.</summary>
    public void KeyChainSelection()
    {
        if (PlaceDecoration(KeyChainFolder, 1))
        {
            StartRoutine(KeyChainSelectionBoom());
        }
    }

    /// <summary>A text-sticker button: the text pops onto the case and the finale follows.</summary>
    public void textSelection()
    {
        if (PlaceDecoration(TextStickerFolder, 2))
        {
            StartRoutine(textSelectionBoom());
        }
    }

    public IEnumerator<Wait?> StickerSelectionBoom()
    {
        if (!ParticlePlay() || !Named.Play("PopUpSound") || Child(caseObj, 0, nameof(caseObj)) is not { } slot)
        {
            yield break;
        }

        // The pop lasts 0.9 s but the routine waits only 0.5 s, so the panels start to move during
        // its last 0.4 s.
        slot.Transform.TweenScale(0.9f, 0.9f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.5f);

        // The leaving panel goes to the height of dummyDecorateUp and the coming one to
        // dummyDecorateDown, which marks the place on show. The checks run left to right, so the
        // sticker panel is already moving when the key-chain panel is looked at.
        if (!Named.Play("PanelUpSound") || !MovePanel(stickerPanel, nameof(stickerPanel), dummyDecorateUp, nameof(dummyDecorateUp))
            || !MovePanel(keychainPanel, nameof(keychainPanel), dummyDecorateDown, nameof(dummyDecorateDown)))
        {
            yield break;
        }

        yield return Wait.Seconds(0.5f);
    }

    public IEnumerator<Wait?> KeyChainSelectionBoom()
    {
        if (!ParticlePlay() || !Named.Play("PopUpSound") || Child(caseObj, 1, nameof(caseObj)) is not { } slot)
        {
            yield break;
        }

        slot.Transform.TweenScale(0.8f, 0.8f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.5f);

        if (!Named.Play("PanelUpSound") || !MovePanel(keychainPanel, nameof(keychainPanel), dummyDecorateUp, nameof(dummyDecorateUp))
            || !MovePanel(textPanel, nameof(textPanel), dummyDecorateDown, nameof(dummyDecorateDown)))
        {
            yield break;
        }

        yield return Wait.Seconds(0.5f);
    }

    public IEnumerator<Wait?> textSelectionBoom()
    {
        if (!ParticlePlay() || !Named.Play("PopUpSound") || Child(caseObj, 2, nameof(caseObj)) is not { } slot)
        {
            yield break;
        }

        slot.Transform.TweenScale(0.8f, 0.8f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.5f);

        if (!Named.Play("ExitSound") || !MovePanel(textPanel, nameof(textPanel), dummyDecorateUp, nameof(dummyDecorateUp)))
        {
            yield break;
        }

        yield return Wait.Seconds(0.5f);

        // Looked up only now, after the waits, so a finale destroyed in the meantime is caught as
        // well as one that never existed.
        if (CaseSpa_Script.instance is not { IsDestroyed: false } finale)
        {
            Log.Error("The case is finished but the spa scene has no finale (CaseSpa_Script).");
            yield break;
        }

        finale.particlesPlay();
    }

    /// <summary>A lock overlay: asks for a rewarded video and unlocks its decoration at once.</summary>
    public void ShowRewardedVideo()
    {
        if (Named.Pressed() is not { } lockOverlay)
        {
            return;
        }

        // The overlay must be a direct child of its decoration button. Without a parent obj
        // becomes null, and CompleteMethod logs that and stops.
        obj = lockOverlay.Transform.Parent?.GameObject;
        Log.Info("here1");
        PexoraAds.Instance.ShowRewardedVideo(0, CompleteMethod);
        // The unlock doesn't wait for the video. A later reward call repeats the same writes, on
        // whatever obj holds by then.
        CompleteMethod();
    }

    /// <summary>Stores and shows the unlock of <see cref="obj"/>; runs again when a video's reward arrives.</summary>
    public void CompleteMethod()
    {
        Log.Info("CompleteMethod");
        if (obj is null || obj.IsDestroyed)
        {
            Log.Error("There is no decoration to unlock.");
            return;
        }

        // The key is the bare object name: renaming a button loses its stored unlock, and buttons
        // of the same name share one. It is written first, so the unlock is kept even when the
        // button can't be updated below.
        Settings.SetInt(obj.Name, 1);
        if (!Named.TryOn<Button>(obj, out var button))
        {
            return;
        }

        button.Enabled = true;
        if (obj.Transform.ChildCount == 0)
        {
            Log.Error($"The decoration \"{obj.Name}\" has no lock overlay (child 0).");
            return;
        }

        obj.Transform.GetChild(0).GameObject.SetActive(false);
    }

    /// <summary>Shows every decoration whose stored key holds 1 as unlocked.</summary>
    private void RestoreUnlocks()
    {
        foreach (var list in new[] { Stickers, KeyChains, TextStickers })
        {
            foreach (var button in list ?? [])
            {
                // Any stored value but 1 leaves the button as the scene placed it.
                if (button is null || button.IsDestroyed || Settings.GetInt(button.Name) != 1)
                {
                    continue;
                }

                // One badly built button must not keep the others locked or the case panel away.
                if (button.Transform.ChildCount == 0)
                {
                    Log.Error($"The decoration \"{button.Name}\" has no lock overlay (child 0).");
                    continue;
                }

                button.Transform.GetChild(0).GameObject.SetActive(false);
                if (Named.TryOn<Button>(button, out var component))
                {
                    component.Enabled = true;
                }
            }
        }
    }

    /// <summary>
    /// Puts the pressed button's picture on the given slot of the case. False means a sound,
    /// component or object was missing, and the caller then starts no routine, so the stage stays
    /// open for another press.
    /// </summary>
    private bool PlaceDecoration(string folder, int slotIndex)
    {
        if (!Named.Play("SelectionSound") || Named.Pressed() is not { } pressed || !Named.TryOn<Image>(pressed, out var image))
        {
            return false;
        }

        if (image.Sprite is not { } shown)
        {
            Log.Error($"The decoration button \"{pressed.Name}\" shows no picture.");
            return false;
        }

        var n = shown.Name;
        if (!Named.PlayClip(pressed) || Child(caseObj, slotIndex, nameof(caseObj)) is not { } slot
            || !Named.TryOn<SpriteRenderer>(slot, out var slotRenderer))
        {
            return false;
        }

        // A button showing a sprite named "Star" in the sticker stage loads "Phone Case
        // Png's/Funky Stickers/Star". A name without a file empties the slot, and the stage still
        // goes on.
        slotRenderer.Sprite = Resources.Load<Sprite>(folder + n);
        return true;
    }

    /// <summary>
    /// Starts a half-second move to the marker's height and returns at once, so callers wait for it
    /// themselves. Only Y changes, and the marker's height is read once, here.
    /// </summary>
    private static bool MovePanel(GameObject? panel, string panelField, GameObject? marker, string markerField)
    {
        if (!Require(panel, panelField) || !Require(marker, markerField))
        {
            return false;
        }

        panel!.Transform.TweenPositionY(marker!.Transform.Position.Y, 0.5f).SetEase(Ease.InOutBack);
        return true;
    }
}
