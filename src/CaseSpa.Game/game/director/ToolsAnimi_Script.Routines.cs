/*
 * Moves the spa scene's tools and panels in and out, from choosing a case to the rise of the
 * sticker panel. The director starts casePopUp itself, a chosen case starts PhonePopUp, which
 * hands on to Cleanser, and the later routines follow a finished tool or a pressed colour. Tweens
 * run beside the routine, so each wait after one decides how much of it is seen before the next
 * step. Objects are checked again after a wait, because they may have been destroyed during it.
 */
using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game;

// The entrance routines of the steps up to the sticker panel. A step whose sound or object is
// missing ends its routine there (the lookup has logged it).
public sealed partial class ToolsAnimi_Script
{
    /// <summary>The case panel pops in and the header drops above it.</summary>
    public IEnumerator<Wait?> casePopUp()
    {
        yield return Wait.Seconds(0.3f);

        if (!Named.Play("PopUpSound") || !Require(casePanel, nameof(casePanel)))
        {
            yield break;
        }

        // The pop takes 0.7 s but the wait is 0.5 s, so the header starts to drop 0.2 s before the
        // panel is full size.
        casePanel!.Transform.TweenScale(1f, 0.7f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.5f);

        if (!Named.Play("DropSound") || Child(bgObj, 6, nameof(bgObj)) is not { } header)
        {
            yield break;
        }

        header.Transform.TweenLocalPosition(new Vector3(0f, 3.51f, 0f), 0.5f).SetEase(Ease.InOutBack);
    }

    /// <summary>The case panel goes, the chosen case comes on stage, then the cleanser.</summary>
    public IEnumerator<Wait?> PhonePopUp()
    {
        // The chosen case's art is already in place here, since CaseSelection applies it before it
        // starts this routine.
        yield return Wait.Seconds(0.8f);

        if (!Named.Play("ExitSound") || Child(bgObj, 6, nameof(bgObj)) is not { } header)
        {
            yield break;
        }

        // Lifts the header from its resting height of 3.51, set in casePopUp, to 4.8; the two
        // routines must use the same child of bgObj.
        header.Transform.TweenLocalPosition(new Vector3(0f, 4.8f, 0f), 0.5f).SetEase(Ease.InOutBack);
        if (!Require(casePanel, nameof(casePanel)))
        {
            yield break;
        }

        casePanel!.Transform.TweenScale(0f, 0.7f).SetEase(Ease.OutBack);
        // This wait is as long as the tween, so the panel has shrunk to nothing before the case
        // moves in.
        yield return Wait.Seconds(0.7f);

        if (!Named.Play("SelectionSound") || !Require(caseObj, nameof(caseObj)))
        {
            yield break;
        }

        caseObj!.Transform.TweenLocalPosition(new Vector3(0f, -1.5f, 0f), 0.5f).SetEase(Ease.InOutBack);
        yield return Wait.Seconds(0.5f);

        // Runs as a routine of its own, and this one ends here.
        StartRoutine(Cleanser());
    }

    /// <summary>The cleanser drops in over the case.</summary>
    public IEnumerator<Wait?> Cleanser()
    {
        if (!Named.Play("DropSound") || !Require(cleanserObj, nameof(cleanserObj)))
        {
            yield break;
        }

        cleanserObj!.Transform.TweenLocalPosition(new Vector3(0f, 2.55f, 0f), 0.5f).SetEase(Ease.InOutBack);
        yield return Wait.Seconds(0.5f);
    }

    /// <summary>The dirt gives way to the white surface; the cleanser leaves and the brush comes.</summary>
    public IEnumerator<Wait?> WhitePaintBrush()
    {
        if (!Require(dirtPanel, nameof(dirtPanel)))
        {
            yield break;
        }

        // The dirt goes before the white surface is checked, so a missing scratchCard1 ends the
        // step with neither of them showing.
        dirtPanel!.SetActive(false);
        if (!Require(scratchCard1, nameof(scratchCard1)))
        {
            yield break;
        }

        scratchCard1!.SetActive(true);
        if (!Require(cleanserObj, nameof(cleanserObj)))
        {
            yield break;
        }

        // First back to the place where Cleanser set it down, wherever the tool was left, so that
        // the exit below is a straight slide to the right at the same height of 2.55.
        cleanserObj!.Transform.TweenLocalPosition(new Vector3(0f, 2.55f, 0f), 0.5f).SetEase(Ease.InOutBack);
        yield return Wait.Seconds(0.5f);

        if (!Require(cleanserObj, nameof(cleanserObj)))
        {
            yield break;
        }

        cleanserObj!.Transform.TweenLocalPosition(new Vector3(10.6f, 2.55f, 0f), 0.5f).SetEase(Ease.InOutBack);
        yield return Wait.Seconds(0.5f);

        if (!Named.Play("DropSound") || !Require(whitebrushObj, nameof(whitebrushObj)))
        {
            yield break;
        }

        whitebrushObj!.Transform.TweenLocalPosition(new Vector3(-1.46f, 2.36f, 0f), 0.5f).SetEase(Ease.InOutBack);
        yield return Wait.Seconds(0.5f);
    }

    /// <summary>Three palette colours are offered; the brush leaves and the colour panel rises.</summary>
    public IEnumerator<Wait?> ClrBrush()
    {
        // Entry 0 of the palette is never offered; repeats are allowed.
        var r0 = RandomSource.Range(1, 10);
        var r1 = RandomSource.Range(1, 10);
        var r2 = RandomSource.Range(1, 10);
        // The buttons get their colours now, before the panel rises at the end of this routine. A
        // pick outside the palette ends the step here, with the brush still in place.
        if (!OfferColours(r0, r1, r2) || !Named.TryOn<SpriteRenderer>(caseObj, out var caseRenderer))
        {
            yield break;
        }

        // Only the case's own picture fades. The object stays active because its children are the
        // slots that the decorations are placed on later.
        caseRenderer.TweenAlpha(0f, 0.1f);
        if (!Named.Play("DropSound") || !Require(whitebrushObj, nameof(whitebrushObj)))
        {
            yield break;
        }

        // Back to the place where WhitePaintBrush brought it, then out to the right at the same
        // height.
        whitebrushObj!.Transform.TweenLocalPosition(new Vector3(-1.46f, 2.36f, 0f), 0.5f).SetEase(Ease.Linear);
        yield return Wait.Seconds(0.5f);

        if (!Named.Play("ExitSound") || !Require(whitebrushObj, nameof(whitebrushObj)))
        {
            yield break;
        }

        whitebrushObj!.Transform.TweenLocalPosition(new Vector3(10.37f, 2.36f, 0f), 0.5f).SetEase(Ease.Linear);
        yield return Wait.Seconds(0.5f);

        if (!Require(whitepaintPanel, nameof(whitepaintPanel)))
        {
            yield break;
        }

        whitepaintPanel!.SetActive(false);
        if (!Require(scratchCard2, nameof(scratchCard2)))
        {
            yield break;
        }

        scratchCard2!.SetActive(true);
        if (!Named.Play("PanelUpSound") || !Require(colorPanel, nameof(colorPanel)) || !Require(dummyUp, nameof(dummyUp)))
        {
            yield break;
        }

        // Here dummyUp marks the place on show and dummyDown the one out of the way, the reverse
        // of the dummyDecorate markers.
        colorPanel!.Transform.TweenPositionY(dummyUp!.Transform.Position.Y, 0.5f).SetEase(Ease.InOutBack);
        yield return Wait.Seconds(0.5f);
    }

    /// <summary>The colour panel goes down; the pressed colour tints the bottle, its mist and the colour layer.</summary>
    public IEnumerator<Wait?> ColorSelection()
    {
        if (!Named.Play("SelectionSound"))
        {
            yield break;
        }

        // Taken before the first wait and kept in a field, because the tints below are read from
        // it half a second later. With nothing pressed, the routine ends and the panel stays up.
        clrSelected = Named.Pressed();
        if (clrSelected is null || !Named.Play("ExitSound") || !Require(colorPanel, nameof(colorPanel)) || !Require(dummyDown, nameof(dummyDown)))
        {
            yield break;
        }

        colorPanel!.Transform.TweenPositionY(dummyDown!.Transform.Position.Y, 0.5f).SetEase(Ease.InOutBack);
        yield return Wait.Seconds(0.5f);

        // The colour is read when this step runs, so a later press before it wins.
        if (Child(sprayBottle, 0, nameof(sprayBottle)) is not { } bottlePicture || !Named.TryOn<SpriteRenderer>(bottlePicture, out var bottleRenderer)
            || !Named.TryOn<Image>(clrSelected, out var image))
        {
            yield break;
        }

        // No wait lies between here and the tint of the layer, so bottle, mist and layer get the
        // same colour. Each target is looked up just before its own tint, so a missing one leaves
        // the earlier tints in place and the bottle doesn't drop in.
        bottleRenderer.Color = image.Color;
        if (Child(sprayBottle, 2, nameof(sprayBottle)) is not { } mist || !Named.TryOn<ParticleSystem>(mist, out var spray)
            || !Named.TryOn<Image>(clrSelected, out image))
        {
            yield break;
        }

        spray.StartColor = image.Color;
        // Child 2 of the card is the picture that ApplyCaseArt filled with the chosen case's white
        // art, so this tint decides the colour that the spraying brings out.
        if (Child(scratchCard2, 2, nameof(scratchCard2)) is not { } layer || !Named.TryOn<SpriteRenderer>(layer, out var layerRenderer)
            || !Named.TryOn<Image>(clrSelected, out image))
        {
            yield break;
        }

        layerRenderer.Color = image.Color;
        yield return Wait.Seconds(0.5f);

        if (!Named.Play("DropSound") || !Require(sprayBottle, nameof(sprayBottle)))
        {
            yield break;
        }

        sprayBottle!.Transform.TweenLocalPosition(new Vector3(0f, 2.7238f, 0f), 0.5f).SetEase(Ease.InOutBack);
        yield return Wait.Seconds(0.5f);
    }

    /// <summary>The bottle leaves and the sticker panel rises.</summary>
    public IEnumerator<Wait?> StickerPanelUp()
    {
        if (!Named.Play("DropSound") || !Require(sprayBottle, nameof(sprayBottle)))
        {
            yield break;
        }

        // Returns the bottle to the spot where ColorSelection dropped it, then slides it out at
        // the same height.
        sprayBottle!.Transform.TweenLocalPosition(new Vector3(0f, 2.7238f, 0f), 0.5f).SetEase(Ease.Linear);
        yield return Wait.Seconds(0.5f);

        if (!Named.Play("ExitSound") || !Require(sprayBottle, nameof(sprayBottle)))
        {
            yield break;
        }

        sprayBottle!.Transform.TweenLocalPosition(new Vector3(13.39f, 2.7238f, 0f), 0.5f).SetEase(Ease.Linear);
        yield return Wait.Seconds(0.5f);

        if (!Named.Play("PanelUpSound") || !Require(stickerPanel, nameof(stickerPanel)) || !Require(dummyDecorateDown, nameof(dummyDecorateDown)))
        {
            yield break;
        }

        // The same marker at which the key-chain and text panels later come to rest.
        stickerPanel!.Transform.TweenPositionY(dummyDecorateDown!.Transform.Position.Y, 0.5f).SetEase(Ease.InOutBack);
        yield return Wait.Seconds(0.5f);
    }

    /// <summary>
    /// Gives button k of the panel's first child the palette colour picks[k]. It stops with false
    /// at the first missing button, image or colour; buttons before that one keep their new colour.
    /// </summary>
    private bool OfferColours(params int[] picks)
    {
        if (Child(colorPanel, 0, nameof(colorPanel)) is not { } buttons)
        {
            return false;
        }

        for (var k = 0; k < picks.Length; k++)
        {
            if (buttons.Transform.ChildCount <= k)
            {
                Log.Error($"The colour panel's button row \"{buttons.Name}\" has no child {k}.");
                return false;
            }

            if (!Named.TryOn<Image>(buttons.Transform.GetChild(k).GameObject, out var image))
            {
                return false;
            }

            // The unsigned comparison covers both ends at once: a pick of -1 becomes 4294967295
            // and fails just as one past the end does. With 10 colours, 0 to 9 pass.
            if ((uint)picks[k] >= (uint)partsColor.Length)
            {
                Log.Error($"The palette has {partsColor.Length} colours; colour {picks[k]} can't be offered.");
                return false;
            }

            image.Color = partsColor[picks[k]];
        }

        return true;
    }
}
